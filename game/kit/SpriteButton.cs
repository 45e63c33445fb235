/*
 * Swaps the renderer's sprite in the two hover routines: Start remembers the sprite the object
 * begins with, hovering shows SelectButtonSprite, and leaving puts the remembered one back.
 */
using System.Collections;
using Engine;

namespace Assets._Scripts.All.Buttons;

/// <summary>A button that shows another sprite while the pointer is on it.</summary>
public class SpriteButton : Abstract.Button
{
    public Sprite? SelectButtonSprite;
    public Sprite? _buttonSprite;
    public SpriteRenderer? _spriteRenderer;

    protected override void Start()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>();
        _buttonSprite = _spriteRenderer?.Sprite;
    }

    protected override IEnumerator _OnMouseOver()
    {
        if (_spriteRenderer is not null) _spriteRenderer.Sprite = SelectButtonSprite;
        // The swap is immediate, so the routine ends without waiting a frame.
        yield break;
    }

    protected override IEnumerator _OnMouseExit()
    {
        if (_spriteRenderer is not null) _spriteRenderer.Sprite = _buttonSprite;
        yield break;
    }
}
