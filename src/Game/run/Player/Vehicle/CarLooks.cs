using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

/// <summary>
/// The car's look, one of several models under it of which one shows. A vehicle pick-up draws its look when it is
/// placed; the player's car takes the look of the pick-up it hops into.
/// </summary>
public class CarLooks : BaseBehaviour
{
    /// <summary>The looks, one object each.</summary>
    public List<SceneObject> m_looks = [];

    /// <summary>Draw a look every time the object is switched on.</summary>
    public bool m_randomOnEnable;

    private int m_look;

    /// <summary>The index of the look shown.</summary>
    public int Look => m_look;

    /// <summary>Shows the look at <paramref name="index"/> (wrapped into range) and hides the others.</summary>
    public void Show(int index)
    {
        if (m_looks.Count == 0)
        {
            return;
        }

        m_look = ((index % m_looks.Count) + m_looks.Count) % m_looks.Count;
        for (var i = 0; i < m_looks.Count; i++)
        {
            if (m_looks[i].IsAlive())
            {
                m_looks[i].SetActive(i == m_look);
            }
        }
    }

    protected override void OnEnable()
    {
        if (m_randomOnEnable && m_looks.Count > 0)
        {
            Show(RandomSource.Range(0, m_looks.Count));
        }
    }
}
