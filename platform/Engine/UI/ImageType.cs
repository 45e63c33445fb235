namespace Engine;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch (needs a sprite border).</summary>
    Sliced = 1,

    /// <summary>Only the share <see cref="Image.FillAmount"/> is drawn, along <see cref="Image.FillMethod"/>.</summary>
    Filled = 3,
}
