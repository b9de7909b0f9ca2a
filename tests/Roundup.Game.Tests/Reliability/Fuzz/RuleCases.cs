/*
 * Builds random fuzz cases from fixed tables of edge values. CityNumbers changes one or two fields
 * of the city file, while GameChecks damages the scene table, a clip, a collider, a web address or
 * the play fragments. Both make their random choices first and return a FuzzCase whose action
 * merely applies them to the folder. The description and the written content therefore come from
 * the same draws, and the same Random state gives the same case.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Roundup.Game.Tests.Reliability.Fuzz;

/// <summary>Values each valid alone that play cannot use: the city's numbers, the scene table, clips, colliders, web addresses.</summary>
public static partial class RuleCases
{
    private const string City = "scenes/play/city.json";

    private static readonly string[] IntFields = ["Streets", "CrosswalkStripes", "Seed"];
    private static readonly string[] FloatFields =
    [
        "Spacing", "StreetWidth", "SidewalkWidth", "CurbHeight", "Extent", "MinBuildingHeight", "MaxBuildingHeight",
        "StoreyHeight", "FacadeTextureScale", "GroundTextureScale",
    ];

    private static readonly string[] CellFields = ["ParkBlocks", "SquareBlocks", "PetrolStationBlock"];
    /// <summary>
    /// Kept as JSON text, not numbers, so the spelling survives into the file and the description.
    /// The values 1, 2, 32 and 33 sit on both sides of the allowed 2 to 32 streets, and the last
    /// two are the limits of a 32-bit integer.
    /// </summary>
    private static readonly string[] Ints = ["-1", "0", "1", "2", "3", "6", "31", "32", "33", "1000", "2147483647", "-2147483648"];
    /// <summary>
    /// 3e38 still fits a float, whose largest value is about 3.4e38, but doubling it overflows to
    /// infinity. 1e-30 passes a test for more than zero, yet is useless as a length.
    /// </summary>
    private static readonly string[] Floats = ["0", "-1", "1e-30", "0.5", "1", "7", "12", "60", "1000", "1e6", "1e30", "3e38", "-3e38"];
    private static readonly string[] Cells = ["[]", "[[-1, -1]]", "[[99, 99]]", "[[0.5, 1e30]]", "[[2147483647, -2147483648]]", "[[0, 0], [0, 0]]"];
    private static readonly string[] Cell = ["[-1, -1]", "[99, 99]", "[1e30, 0]", "[0, 0]", "[5, 5]", "[6, 6]"];

    /// <summary>
    /// Near misses of Move_Walk225: cut short, in lower case, and with a trailing space. An exact
    /// lookup has to tell them apart.
    /// </summary>
    private static readonly string[] Clips = ["Move_Walk", "", "move_walk225", "Move_Walk225 ", "Falling_Back, No_Hands", "A", new string('c', 5000)];
    private static readonly string[] ClipTemplates = ["templates/PedestrianWalker.json", "templates/Pedestrian.json", "templates/Fugitive.json", "templates/Shooter.json"];

    private static readonly (string File, string Type, string Field)[] Colliders =
    [
        ("templates/Crate.json", "BoxCollider", "Size"),
        ("templates/Barrier.json", "BoxCollider", "Size"),
        ("scenes/play.json", "BoxCollider", "Size"),
        ("templates/Bullet.json", "SphereCollider", "Radius"),
        ("templates/Fugitive.json", "CapsuleCollider", "Radius"),
        ("templates/Pedestrian.json", "CapsuleCollider", "Height"),
        ("templates/PatrolCar.json", "CharacterController", "Radius"),
        ("templates/PatrolCar.json", "CharacterController", "Height"),
    ];

    /// <summary>
    /// The last two have two and four numbers instead of three; the others have three, with axes
    /// that are zero, negative or extreme.
    /// </summary>
    private static readonly string[] BoxSizes = ["[0, 1, 1]", "[-1, 1, 1]", "[1, 1, 0]", "[1e-30, 1, 1]", "[0, 0, 0]", "[3e38, 3e38, 3e38]", "[1, 1]", "[1, 1, 1, 1]"];
    private static readonly string[] Lengths = ["0", "-1", "-0.0001", "1e-30", "3e38", "1000"];

    private static readonly string[] Addresses =
    [
        "javascript:alert(1)", "ftp://example.com/x", "file:///etc/passwd", "https://a\u0007b.example", "https://example.com/\u0000",
        "https://example.com/" + new string('a', 3000), "", "https://", "//example.com/x", "https://exa mple.com/", "HTTP://EXAMPLE.COM:80/a/../b",
        "https://example.com/\u007f", "mailto:x@example.com", "https://example.com/\u0085", "data:text/html,<b>x</b>", "https://[::1]:99999/",
    ];

    private static readonly string[] AddressKeys = ["customerService", "moreGames", "privacyPolicy", "storeSearch", "storePage", "otherGame1", "otherGame5"];

    public static FuzzCase CityNumbers(Random random)
    {
        // One draw selects both the field table and the value table, so an integer field gets an
        // integer and a cell field gets a cell.
        var kind = random.Next(3);
        var field = kind switch
        {
            0 => IntFields[random.Next(IntFields.Length)],
            1 => FloatFields[random.Next(FloatFields.Length)],
            _ => CellFields[random.Next(CellFields.Length)],
        };
        // PetrolStationBlock holds a single pair such as [5, 5], while ParkBlocks and SquareBlocks
        // hold a list of pairs, hence the two cell tables.
        var value = kind switch
        {
            0 => Ints[random.Next(Ints.Length)],
            1 => Floats[random.Next(Floats.Length)],
            _ => field == "PetrolStationBlock" ? Cell[random.Next(Cell.Length)] : Cells[random.Next(Cells.Length)],
        };

        // Two numbers at once now and then: some only fail together (the spacing against the widths).
        var second = random.Next(4) == 0 ? FloatFields[random.Next(FloatFields.Length)] : null;
        // Drawn even when second is null; the description and the action then ignore it.
        var secondValue = Floats[random.Next(Floats.Length)];
        var description = $"CityGrid.{field} = {value}" + (second is null ? "" : $", {second} = {secondValue}");
        return new(FuzzCategory.CityNumbers, description, f =>
        {
            // The second write comes last. When kind is 1 the two fields can be the same one, and
            // both writes then go to it in this order.
            f.SetField(City, field, value);
            if (second is not null)
            {
                f.SetField(City, second, secondValue);
            }
        });
    }

    public static FuzzCase GameChecks(Random random)
    {
        switch (random.Next(5))
        {
            case 0:
                // From 1 to 5 scenes, taken from the front of names. A count of 3 gives menu, play
                // and won; 4 gives the full table of menu, play, won and lost; 5 repeats won.json
                // at the end.
                var count = random.Next(1, 6);
                var names = new[] { "scenes/menu.json", "scenes/play.json", "scenes/won.json", "scenes/lost.json", "scenes/won.json" };
                return new(FuzzCategory.GameChecks, $"a scene table of {count} scenes", f =>
                    f.Write("scenes.json", $"{{ \"scenes\": [{string.Join(", ", names.Take(count).Select(n => $"\"{n}\""))}] }}"), Scene: 0);
            case 1:
                var template = ClipTemplates[random.Next(ClipTemplates.Length)];
                var clip = Clips[random.Next(Clips.Length)];
                var field = random.Next(2) == 0 ? "Clips" : "DefaultClip";
                return new(FuzzCategory.GameChecks, $"{template} {field} gets '{Cut(clip)}'", f =>
                {
                    var text = f.Read(template);
                    // The new clip goes in front of the existing ones: ["X"] with clip A becomes
                    // ["A", "X"]. It is pasted in unescaped, so entries in Clips must hold no
                    // quote or backslash, and no dollar sign, which the DefaultClip replacement
                    // would read as a group reference.
                    f.Write(template, field == "Clips"
                        ? ClipList().Replace(text, m => $"\"Clips\": [\"{clip}\", {m.Groups[1].Value}]", 1)
                        : DefaultClipValue().Replace(text, $"\"DefaultClip\": \"{clip}\"", 1));
                });
            case 2:
                var (file, type, name) = Colliders[random.Next(Colliders.Length)];
                var size = name == "Size" ? BoxSizes[random.Next(BoxSizes.Length)] : Lengths[random.Next(Lengths.Length)];
                // Size, Radius and Height occur under several collider types, so the type's JSON
                // text goes along to say which component is meant.
                return new(FuzzCategory.GameChecks, $"{file} {type}.{name} = {size}", f => f.SetField(file, name, size, after: $"\"type\": \"{type}\""));
            case 3:
                var key = AddressKeys[random.Next(AddressKeys.Length)];
                var address = Addresses[random.Next(Addresses.Length)];
                return new(FuzzCategory.GameChecks, $"settings {key} = {Cut(System.Text.Json.JsonSerializer.Serialize(address))}", f =>
                {
                    var text = f.Read("settings.json");
                    f.Write("settings.json", Regex.Replace(text, $"\"{key}\": \"[^\"]*\"", $"\"{key}\": {System.Text.Json.JsonSerializer.Serialize(address)}"));
                }, Scene: 0);
            default:
                // A scene whose fragments are gone: the include names them and finds none.
                var gone = random.Next(3);
                return new(FuzzCategory.GameChecks, gone switch { 0 => "the play fragments deleted", 1 => "the play fragments renamed to .txt", _ => "the play include points at an empty folder" }, f =>
                {
                    foreach (var fragment in Directory.GetFiles(f.PathOf("scenes/play")))
                    {
                        if (gone == 1)
                        {
                            File.Move(fragment, Path.ChangeExtension(fragment, ".txt"));
                        }
                        else if (gone == 0)
                        {
                            File.Delete(fragment);
                        }
                    }

                    if (gone == 2)
                    {
                        f.Folder("scenes/empty");
                        f.Replace("scenes/play.json", "\"play/*.json\"", "\"empty/*.json\"");
                    }
                });
        }
    }

    /// <summary>
    /// Shortens text for descriptions only: the clip of 5,000 letters shows as its first 40
    /// followed by "... (5000 chars)", while the file gets all of it.
    /// </summary>
    private static string Cut(string s) => s.Length > 40 ? s[..40] + string.Create(CultureInfo.InvariantCulture, $"... ({s.Length} chars)") : s;

    /// <summary>
    /// Group 1 is the text between the brackets, which GameChecks puts back after the new clip. The
    /// match stops at the first closing bracket and needs exactly one space after the colon.
    /// </summary>
    [GeneratedRegex("\"Clips\": \\[([^\\]]*)\\]")]
    private static partial Regex ClipList();

    [GeneratedRegex("\"DefaultClip\": \"[^\"]*\"")]
    private static partial Regex DefaultClipValue();
}
