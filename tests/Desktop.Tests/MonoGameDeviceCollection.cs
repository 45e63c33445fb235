using Xunit;

namespace Desktop.Tests;

/// <summary>Tests that use the one off-screen GL device or OpenAL's device, which MonoGame keeps process-wide: they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MonoGameDeviceCollection
{
    public const string Name = "MonoGame device";
}
