namespace Roundup.Game.Tests.Reliability;

/// <summary>What the mutator did to one file: the new bytes (null: the file is deleted) and a description for the case log.</summary>
public sealed record Mutation(MutationKind Kind, byte[]? Bytes, string Description)
{
    /// <summary>True when the damage is to the bytes or the syntax, so the reader, not the builder, refuses it.</summary>
    public bool IsSyntactic => Kind is MutationKind.Truncate or MutationKind.NonFiniteLiteral or MutationKind.DeepNesting
        or MutationKind.InvalidUtf8 or MutationKind.WrongEncoding or MutationKind.DuplicateKey or MutationKind.EmptyFile;
}
