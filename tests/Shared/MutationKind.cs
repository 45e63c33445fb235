/*
 * Names the edits FuzzInput applies; DuplicateRange must stay last, since it bounds the random
 * draw.
 */
namespace Tests.Shared;

internal enum MutationKind
{
    FlipBit,
    ReplaceChar,
    FlipUtf8Byte,
    Truncate,
    InsertToken,
    InsertChar,
    DeleteRange,
    DuplicateRange,
}
