using System.Numerics;
using Engine;
using Kiro.Localization;

namespace Kiro;

public partial class HiddenInformation
{
    /// <summary>
    /// Asks for the code: a digits-only field (shown masked, focused at once so a keyboard can
    /// type straight away), "Enter" and "Cancel". Ending the edit (Enter key, a press elsewhere)
    /// or "Enter" checks the text; a wrong one changes nothing. "Cancel" goes back to the scene
    /// that was open.
    /// </summary>
    public sealed class AccessWindow : CanvasConstructor
    {
        public const int SortingOrder = -500;
        private const float Spacing = 10f;
        private const char Mask = '*';

        public Action<string>? OnSuccses;
        public InputField passwordInput;
        public string targetValue;
        public bool destroyWindowOnSuccses;
        public string succsesArg;

        private bool _done;

        public AccessWindow(string targetValue, Action<string>? onSuccses, string succsesArg, bool destroyWindowOnSuccses)
            : base("AccessWindow base", CreateCanvas("AccessWindow", CanvasRenderMode.ScreenSpaceOverlay, SortingOrder))
        {
            this.targetValue = targetValue ?? "";
            OnSuccses = onSuccses;
            this.succsesArg = succsesArg;
            this.destroyWindowOnSuccses = destroyWindowOnSuccses;

            baseTran.AnchorMin = new Vector2(0.2f, 0.2f);
            baseTran.AnchorMax = new Vector2(0.8f, 0.8f);
            var column = AddVertical(baseTran);
            column.GameObject.GetComponent<VerticalLayoutGroup>()!.spacing = Spacing;

            Words(AddText(column, Vector2.Zero, Vector2.One, 0f), "hidden.access.title", "Testers' code");
            passwordInput = AddInputField(column);
            passwordInput.IntegersOnly = true;
            passwordInput.MaskCharacter = Mask;
            if (this.targetValue.Length > 0) passwordInput.CharacterLimit = this.targetValue.Length;
            passwordInput.OnEndEdit += CheckPassword;
            var enter = AddButton(column, "", Enter);
            enter.GameObject.Name = "Enter";
            Words(enter.GetComponentInChildren<Text>()!, "hidden.access.enter", "Enter");
            var cancel = AddButton(column, "", Cancel);
            cancel.GameObject.Name = "Cancel";
            Words(cancel.GetComponentInChildren<Text>()!, "hidden.access.cancel", "Cancel");
            passwordInput.Focus();
        }

        public void Enter() => CheckPassword(passwordInput.Text);

        /// <summary>Opens on the code only; an empty code (a build without one) never opens.</summary>
        public void CheckPassword(string text)
        {
            if (_done || OnSuccses is null || targetValue.Length == 0) return;
            if (!string.Equals(text, targetValue, StringComparison.Ordinal)) return;
            _done = true;
            if (destroyWindowOnSuccses) GameObject.Destroy(baseTran.Parent!.GameObject);
            OnSuccses(succsesArg);
        }

        public void Cancel()
        {
            if (_done) return;
            _done = true;
            HiddenWindow.RestartInterstitialInterval();
            LoadScene(succsesArg);
        }

        internal static void Words(Text text, string key, string english)
        {
            text.Value = english;
            LanguageTextKey.Bind(text, key);
        }
    }
}
