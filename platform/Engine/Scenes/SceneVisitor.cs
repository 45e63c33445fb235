namespace Engine;

/// <summary>Visits a scene with caller state passed by reference, so walks over all scenes need no closure.</summary>
internal delegate void SceneVisitor<TState>(Scene scene, ref TState state);
