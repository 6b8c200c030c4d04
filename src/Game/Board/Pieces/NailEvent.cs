using Pinfall.Engine;

/// <summary>Marks a screw's tap collider (layer NailClick) and names its screw.</summary>
public class NailEvent : Behaviour
{
    public Nail? Nail;
}
