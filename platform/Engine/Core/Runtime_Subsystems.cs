namespace Engine;

public sealed partial class Runtime
{
    public TweenEngine Tweens { get; private set; } = null!;
    public InputSystem Input { get; private set; } = null!;
    public AudioSystem Audio { get; private set; } = null!;
    public RenderSystem Rendering { get; private set; } = null!;
    public ResourceLoader Resources { get; private set; } = null!;

    private void InitializeSubsystems()
    {
        Tweens = new TweenEngine(this);
        Input = new InputSystem(this);
        Audio = new AudioSystem(this);
        Rendering = new RenderSystem(this);
        Resources = new ResourceLoader(this);
    }

    private void DisposeSubsystems()
    {
        Audio.Dispose();
    }

    private void UpdateInput() => Input.ProcessFrame();

    private void AdvanceTweens() => Tweens.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);

    private void AdvanceAudio() => Audio.Advance(Time.UnscaledDeltaTime);

    private void BuildDrawList() => Rendering.BuildDrawList();

    private void OnComponentDestroyed(Component component)
    {
        Tweens.OnTargetDestroyed(component);
    }
}
