namespace Game;

/// <summary>Logical colour of tiles, bars and the ball; matching uses the value alone, the palette gives the look.</summary>
public enum ColorType
{
    None = 0,
    Color1 = 1,
    Color2 = 2,
    Color3 = 3,
}
