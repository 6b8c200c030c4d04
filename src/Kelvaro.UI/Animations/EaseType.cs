namespace Kelvaro.UI;

/// <summary>Whether an animation part eases with a named ease or with its own curve.</summary>
public enum EaseType { Ease = 0, AnimationCurve = 1 }
