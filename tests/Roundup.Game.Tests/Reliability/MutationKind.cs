namespace Roundup.Game.Tests.Reliability;

/// <summary>The ways the content mutator damages a file.</summary>
public enum MutationKind
{
    Truncate,
    WrongType,
    UnknownField,
    UnknownClass,
    DanglingReference,
    UnknownTemplate,
    HugeNumber,
    NegativeNumber,
    NonFiniteLiteral,
    DeepNesting,
    InvalidUtf8,
    WrongEncoding,
    RemoveKey,
    DuplicateKey,
    WrongArity,
    EmptyFile,
    DeleteFile,
}
