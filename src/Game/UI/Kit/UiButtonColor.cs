/// <summary>Colour variants of the kit's big buttons.</summary>
public enum UiButtonColor { Green, Orange, Blue, Grey, Red, Purple }
