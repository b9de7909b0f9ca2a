/*
 * Checks IncludeGlob.Matches against a table of names and patterns, covering case, empty names,
 * repeated stars and patterns long enough to expose a matcher whose time explodes.
 */
using Roundup.Platform.Content;

namespace Roundup.Platform.Tests.Content;

public sealed class IncludeGlobTests
{
    private static readonly string LongA = new('a', 200);

    /// <summary>
    /// The pattern must use up the whole name. With *ab*ab, abcabcab matches because it ends in a
    /// second ab, while abcabca ends in a and fails. A star may stand for nothing, but a question
    /// mark needs one character. A thousand *a need 1000 letters and LongA has 200, so that row
    /// fails while 200 of them match.
    /// </summary>
    public static TheoryData<string, string, bool> Cases => new()
    {
        { "city.json", "*.json", true },
        { "city.json", "c*.json", true },
        { "city.json", "*", true },
        { "city.json", "city.json", true },
        { "city.json", "c?ty.json", true },
        { "city.json", "*.jsn", false },
        { "city.json", "?", false },
        { "city.json", "city.json?", false },
        { "city.json", "**y*.*n", true },
        { "", "*", true },
        { "", "?", false },
        { "abcabcab", "*ab*ab", true },
        { "abcabca", "*ab*ab", false },
        { "City.json", "city.json", false },
        // A backtracking matcher retries every split of every star: seconds at 24 stars, for ever at 40.
        { LongA, string.Concat(Enumerable.Repeat("a*", 24)) + "b", false },
        { LongA, string.Concat(Enumerable.Repeat("a*", 40)) + "b", false },
        { LongA, string.Concat(Enumerable.Repeat("*a", 1000)) + "*", false },
        { LongA, string.Concat(Enumerable.Repeat("*a", 200)) + "*", true },
        { LongA + "b", string.Concat(Enumerable.Repeat("a*", 40)) + "b", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_pattern_matches_the_whole_name_with_stars_and_question_marks(string name, string pattern, bool expected)
    {
        Assert.Equal(expected, IncludeGlob.Matches(name, pattern));
    }
}
