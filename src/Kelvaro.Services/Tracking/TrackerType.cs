namespace Kelvaro.Tracking;

/// <summary>The kinds of tracker the hub can be given.</summary>
public enum TrackerType : byte
{
    Firebase = 0,
    ByteBrew = 1,
}
