namespace Assets._Scripts.All;

/// <summary>The kit's own text languages; the name is what "PlayerLocalization" stores.</summary>
public enum Local
{
    ENG = 0,
    ISP = 1,
    ITAL = 2,
    GER = 3,
    POL = 4,
    PORT = 5,
    RUS = 6,
    FRA = 7,
    GRES = 8,
    CHI = 9,
    CHE = 10,
    DAU = 11,
    none = 12,
}
