namespace Engine;

/// <summary>What an animator curve drives on its target object.</summary>
public enum AnimatorProperty
{
    PositionX,
    PositionY,

    /// <summary>Local rotation in degrees.</summary>
    Rotation,
    ScaleX,
    ScaleY,

    /// <summary>Both scale axes together.</summary>
    Scale,

    /// <summary>The target's sprite renderer colour (colour keys).</summary>
    Color,

    /// <summary>The alpha of the target's sprite renderer colour.</summary>
    Alpha,

    /// <summary>The target's sprite renderer picture (sprite keys, resolved through the controller's sprites).</summary>
    Sprite,

    /// <summary>The target object's active switch: on while the value is at least 0.5.</summary>
    Active,
}
