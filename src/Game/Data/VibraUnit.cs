/// <summary>One haptic preset: amplitude, frequency and duration (seconds), handed unchanged to the haptics layer.</summary>
[Serializable]
public class VibraUnit
{
    public float amplitude;
    public float frequecy;
    public float duration;
}
