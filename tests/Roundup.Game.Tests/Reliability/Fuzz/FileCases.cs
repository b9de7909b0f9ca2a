
/*
 * Builds cases that damage a single JSON file of the content. Make draws a mutation kind from the
 * category's list and then a file, has ContentMutator damage the original bytes straight away, and
 * returns a FuzzCase whose delegate only puts the result into the case's folder. The draws come
 * from the caller's Random, so their order is part of what makes a seed and number repeat the same
 * case.
 */
namespace Roundup.Game.Tests.Reliability.Fuzz;

/// <summary>Syntax, type and reference damage to one JSON file, by the seeded content mutator the tests use.</summary>
public sealed class FileCases(IReadOnlyList<string> jsonFiles, Func<string, byte[]> original)
{
    private static readonly MutationKind[] Syntax =
    [
        MutationKind.Truncate, MutationKind.NonFiniteLiteral, MutationKind.DeepNesting, MutationKind.InvalidUtf8,
        MutationKind.WrongEncoding, MutationKind.DuplicateKey, MutationKind.EmptyFile,
    ];

    private static readonly MutationKind[] Types =
    [
        MutationKind.WrongType, MutationKind.WrongArity, MutationKind.HugeNumber, MutationKind.NegativeNumber,
        MutationKind.UnknownField, MutationKind.RemoveKey,
    ];

    private static readonly MutationKind[] References =
    [
        MutationKind.UnknownClass, MutationKind.DanglingReference, MutationKind.UnknownTemplate, MutationKind.DeleteFile,
    ];

    public FuzzCase Make(FuzzCategory category, Random random, int seed, int number)
    {
        // The last arm takes whatever is not Syntax or Types; FuzzRunner.Make sends only those two
        // and References here.
        var kinds = category switch
        {
            FuzzCategory.Syntax => Syntax,
            FuzzCategory.Types => Types,
            _ => References,
        };
        var kind = kinds[random.Next(kinds.Length)];
        var file = jsonFiles[random.Next(jsonFiles.Count)];
        var mutation = new ContentMutator(seed).Mutate(file, original(file), kind, number);
        return new FuzzCase(category, $"{file} {mutation.Kind}: {mutation.Description}", folder =>
        {
            // Null bytes remove the file, whereas an empty array would still write a file of zero
            // length.
            if (mutation.Bytes is null)
            {
                folder.Delete(file);
            }
            else
            {
                folder.WriteBytes(file, mutation.Bytes);
            }
        }, SceneFor(file));
    }

    /// <summary>The build index a file feeds: its own scene, its including scene, else the play scene.</summary>
    public static int SceneFor(string file) => file switch
    {
        "scenes/menu.json" => 0,
        "scenes/won.json" => 2,
        "scenes/lost.json" => 3,
        _ => 1,
    };
}
