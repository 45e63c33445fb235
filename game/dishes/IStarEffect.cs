using System.Collections;

namespace Game;

/// <summary>The stars that fly from a reward panel to the next level's node while its counter counts down.</summary>
public interface IStarEffect
{
    void CreateEffect(int countParticle);

    /// <summary>Every star has been counted (or none was asked for).</summary>
    bool IsEnded { get; set; }

    /// <summary>A routine that ends, marking the effect ended, once every star has arrived.</summary>
    IEnumerator f_WaitEnd();
}
