namespace Kiro.Audio;

/// <summary>Marks an int field as a group index for editing tools; nothing reads it at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AudioGroupIndexAttribute : Attribute
{
}
