/// <summary>Physics layer numbers of the game and their masks (1 shifted left by the layer).</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int Ignore_Raycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    /// <summary>
    /// Meets in GameplayScene lists the lower number first, so renumbering must keep Default &lt;
    /// Block &lt; Nail &lt; Anchor and Block &lt; Saw, or those pairs stop colliding.
    /// </summary>
    public const int Block = 6;
    public const int Nail = 7;
    public const int Anchor = 8;
    public const int Bulong = 9;
    public const int Boad = 10;
    public const int NailClick = 11;
    public const int Saw = 12;
    public const int BulongADS = 13;
    public const int Pillar = 14;

    /// <summary>
    /// A mask is not interchangeable with its layer number: Block's mask is 1 &lt;&lt; 6 = 64,
    /// while a bare 6 used as a mask has bits 1 and 2 set and would select TransparentFX and
    /// Ignore_Raycast.
    /// </summary>
    public const int DefaultMask = 1 << Default;
    public const int TransparentFXMask = 1 << TransparentFX;
    public const int Ignore_RaycastMask = 1 << Ignore_Raycast;
    public const int WaterMask = 1 << Water;
    public const int UIMask = 1 << UI;
    public const int BlockMask = 1 << Block;
    public const int NailMask = 1 << Nail;
    public const int AnchorMask = 1 << Anchor;
    public const int BulongMask = 1 << Bulong;
    public const int BoadMask = 1 << Boad;
    public const int NailClickMask = 1 << NailClick;
    public const int SawMask = 1 << Saw;
    public const int BulongADSMask = 1 << BulongADS;
    public const int PillarMask = 1 << Pillar;
}
