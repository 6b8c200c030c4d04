namespace Kelvaro.UI;

/// <summary>Which way an animation set plays: showing, hiding, or a looping state.</summary>
public enum AnimationType { In = 0, Out = 1, State = 2 }
