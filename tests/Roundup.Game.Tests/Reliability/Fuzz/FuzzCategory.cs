namespace Roundup.Game.Tests.Reliability.Fuzz;

/// <summary>What a fuzz case damages.</summary>
public enum FuzzCategory
{
    /// <summary>Bytes and JSON syntax: cut files, bad UTF-8, deep nesting, duplicate keys.</summary>
    Syntax,

    /// <summary>Values of the wrong type, arity, range or name.</summary>
    Types,

    /// <summary>Unknown classes, ids, templates; deleted files.</summary>
    References,

    /// <summary>Paths out of the folder: "..", absolute paths, symbolic links, include patterns.</summary>
    Paths,

    /// <summary>FIFOs, devices and folders where a file is read.</summary>
    SpecialFiles,

    /// <summary>Files and values over and near the size limits.</summary>
    Sizes,

    /// <summary>The city's numbers: streets, spacing, extent, heights, stripes.</summary>
    CityNumbers,

    /// <summary>What the code expects of content: the scene table, clips, colliders, web addresses.</summary>
    GameChecks,

    /// <summary>Input scripts given with --input.</summary>
    Scripts,

    /// <summary>Values of the command-line options.</summary>
    CommandLine,
}
