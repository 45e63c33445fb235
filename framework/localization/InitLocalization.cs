namespace Kiro.Localization;

/// <summary>The start-up step of localisation: run once after the first scene has loaded.</summary>
public static class InitLocalization
{
    public static void Init()
    {
        AwakeStatic.Done(typeof(InitLocalization));
        LocalizationManager.Initialize(new LocalizationResources(), Languages.Language.None);
    }
}
