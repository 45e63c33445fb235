namespace Engine;

public sealed partial class ResourceLoader
{
    // The scenes that asked for each picture, newest last; a scene leaves every list when it is unloaded.
    private readonly Dictionary<Texture, List<Scene>> _pictureScenes = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Whether a scene that has not been unloaded (one being built, a loaded one, or the
    /// persistent scene) has asked for <paramref name="texture"/>: a back end may free what no
    /// such scene wants. A picture this loader never handed out counts as wanted.
    /// </summary>
    public bool IsPictureWanted(Texture texture) =>
        !_pictureScenes.TryGetValue(texture, out var scenes) || scenes.Count > 0;

    /// <summary>The scene that last asked for <paramref name="texture"/> and is not unloaded; null when there is none.</summary>
    public Scene? PictureScene(Texture texture) =>
        _pictureScenes.TryGetValue(texture, out var scenes) && scenes.Count > 0 ? scenes[^1] : null;

    /// <summary>
    /// Raised when a scene asks for a picture it had not asked for yet (first load or from the
    /// cache): a back end that freed the picture with an earlier scene can decode it again ahead.
    /// </summary>
    public event Action<Texture>? PictureWanted;

    /// <summary>Raised by <see cref="UnloadUnusedAssets"/>: a back end gives back what no scene wants (pictures on the device and the like).</summary>
    public event Action? UnusedAssetsReleased;

    /// <summary>
    /// Asks the back end to give back the assets no scene that is still loaded asked for, as it does
    /// after a scene was unloaded; a scene that starts its own view calls it. Cheap: the work waits for the back end's next frame.
    /// </summary>
    public void UnloadUnusedAssets() => SafeRaise.Invoke(UnusedAssetsReleased, "Resources");

    /// <summary>Notes that the scene being built (or else the active one) uses the picture handed out, from the cache or not.</summary>
    private void NoteUse(object asset)
    {
        var texture = asset switch
        {
            Sprite sprite => sprite.Texture,
            Texture t => t,
            _ => null,
        };
        if (texture is null) return;
        var scene = _runtime.Scenes.CreationTarget;
        if (!_pictureScenes.TryGetValue(texture, out var scenes))
        {
            scenes = new List<Scene>(2);
            _pictureScenes[texture] = scenes;
        }
        if (scenes.Count > 0 && ReferenceEquals(scenes[^1], scene)) return;
        scenes.Remove(scene);
        scenes.Add(scene);
        SafeRaise.Invoke(PictureWanted, texture, "Resources");
    }

    private readonly List<GameObject> _persistentRoots = new(8);
    private readonly List<Image> _images = new(16);
    private readonly List<SpriteRenderer> _spriteRenderers = new(16);
    private readonly List<ParticleEmitter> _emitters = new(4);

    private void ForgetScene(Scene scene)
    {
        KeepPersistentPictures();
        foreach (var scenes in _pictureScenes.Values) scenes.Remove(scene);
    }

    /// <summary>
    /// Objects kept across scene loads were mostly built in a scene that is now being left; the
    /// pictures they show, shown or hidden, are claimed for the persistent scene so they stay.
    /// </summary>
    private void KeepPersistentPictures()
    {
        var persistent = _runtime.Scenes.PersistentScene;
        _persistentRoots.Clear();
        persistent.GetRootGameObjects(_persistentRoots);
        for (var i = 0; i < _persistentRoots.Count; i++)
        {
            var root = _persistentRoots[i];
            root.GetComponentsInChildren(_images, includeInactive: true);
            root.GetComponentsInChildren(_spriteRenderers, includeInactive: true);
            root.GetComponentsInChildren(_emitters, includeInactive: true);
        }
        for (var i = 0; i < _images.Count; i++) Claim(_images[i].Sprite, persistent);
        for (var i = 0; i < _spriteRenderers.Count; i++) Claim(_spriteRenderers[i].Sprite, persistent);
        for (var i = 0; i < _emitters.Count; i++) Claim(_emitters[i].Sprite, persistent);
        _persistentRoots.Clear();
        _images.Clear();
        _spriteRenderers.Clear();
        _emitters.Clear();
    }

    private void Claim(Sprite? sprite, Scene scene)
    {
        if (sprite?.Texture is { } texture && _pictureScenes.TryGetValue(texture, out var scenes) && !scenes.Contains(scene))
            scenes.Insert(0, scene); // first, so that the scene that asked last still names the pages it goes on
    }
}
