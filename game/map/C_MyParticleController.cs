using System.Collections;
using System.Numerics;
using Assets._Scripts.Game;
using Engine;

namespace Game;

/// <summary>
/// The stars that fly from the reward panel to the next level's node while its counter counts
/// down. With no next level (the last one was played) no star flies and the effect is ended.
/// </summary>
public sealed class C_MyParticleController : Behaviour, IStarEffect
{
    public Template? _particle;

    /// <summary>Seconds of one star's flight.</summary>
    public float _speed = 0.7f;

    /// <summary>Seconds between two launches.</summary>
    public float _delayPerUnit = 0.15f;

    public List<GameObject> _particles = [];
    public int countParticle;
    public bool isEnd;

    private int _nextArrival;

    public bool IsEnded { get => isEnd; set => isEnd = value; }

    public void CreateEffect(int countParticle)
    {
        this.countParticle = countParticle;
        var target = C_GameMapController.Instance?._findTargetForStars();
        if (target is null)
        {
            this.countParticle = 0;
            return;
        }
        if (_particle is null)
        {
            Log.Warning("Star effect has no star template", Name);
            this.countParticle = 0;
            return;
        }
        var first = _particles.Count;
        _nextArrival = first;
        for (var i = 0; i < countParticle; i++)
        {
            var star = _particle.Instantiate(Transform);
            star.Transform.LocalScale = Vector3.One;
            star.Transform.LocalPosition = Vector3.Zero;
            _particles.Add(star);
        }
        StartRoutine(Fly(first, target));
    }

    /// <summary>Ends when every star but the last has arrived; the last one vanishes with the effect.</summary>
    public IEnumerator f_WaitEnd()
    {
        countParticle--;
        while (countParticle > 0) yield return null;
        isEnd = true;
        GameObject.SetActive(false);
    }

    private IEnumerator Fly(int first, Transform target)
    {
        for (var i = first; i < _particles.Count; i++)
        {
            var star = _particles[i];
            LevelAudio.Fx("Zaletaet zvezdocka");
            star.Transform.TweenScale(0.1f, _speed);
            star.Transform.TweenMove(target.Position, _speed).OnComplete(this, static c => c.Arrived());
            yield return Wait.Seconds(_delayPerUnit);
        }
    }

    private void Arrived()
    {
        // Every flight lasts as long, so stars arrive in the order they left.
        if (_nextArrival < _particles.Count) GameObject.Destroy(_particles[_nextArrival++]);
        countParticle--;
    }
}
