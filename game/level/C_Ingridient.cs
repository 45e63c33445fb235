using System.Numerics;
using Assets._Scripts.All;
using Assets._Scripts.Game.Code;
using Engine;

namespace Assets._Scripts.Game;

/// <summary>
/// An ingredient icon (on the map beside its dish, on the end and reward panels) with its open
/// state, which is the ingredient's flag, and its opening effect.
/// </summary>
public sealed class C_Ingridient : Behaviour
{
    private static readonly ColorF LockedStar = new(1f, 1f, 1f, 0.25f);

    public Ingridient _ingrType = Ingridient.none;
    public Image? _img;
    public Image? _star;
    public ParticleEmitter? _explosion;

    /// <summary>Raised when the icon is opened; the map hangs each dish's union on it.</summary>
    public event Action? onOpen;

    /// <summary>Whether the ingredient is open; only opening is written (closing changes nothing).</summary>
    public bool isOpen
    {
        get => Prefs.GetInt(EnumNames<Ingridient>.Of(_ingrType), 0) == 1;
        set
        {
            if (value) Prefs.SetInt(EnumNames<Ingridient>.Of(_ingrType), 1);
        }
    }

    protected override void Start()
    {
        if (_star is not null) _star.Color = isOpen ? ColorF.White : LockedStar;
    }

    /// <summary>Plays the whole opening effect, also for an icon that is open already, and opens the ingredient.</summary>
    public void f_Open()
    {
        _explosion?.Play();
        Transform.TweenPunchScale(new Vector3(-0.1f, -0.1f, 0f), 0.1f, 10f, 1f);
        _star?.TweenColor(ColorF.White, 0.1f);
        isOpen = true;
        onOpen?.Invoke();
    }
}
