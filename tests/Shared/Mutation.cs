namespace Tests.Shared;

/// <summary>
/// One edit of a seed input, drawn by CsCheck so that a failure shrinks to fewer and smaller
/// edits. <see cref="Where"/> and <see cref="Length"/> are fractions of the text's length.
/// </summary>
internal readonly record struct Mutation(MutationKind Kind, double Where, double Length, int Token, char Char);
