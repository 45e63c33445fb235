namespace Kiro.SceneManagement;

/// <summary>
/// Marks an offer type that the offer registry creates by itself at its first use. Marked types
/// are listed with <see cref="SceneLoaderBase.RegisterInitializeSceneOffer"/> (the registry does
/// not scan assemblies, so start-up stays quick and trimming-safe).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class InitializeSceneOffer : Attribute
{
}
