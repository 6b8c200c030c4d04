/// <summary>The icons of the panel kit, drawn in code. Glyphs are white (tint them); pictures are coloured.</summary>
public enum UiIcon
{
    Coin,
    Star,
    Gear,
    Home,
    Retry,
    Skip,
    Play,
    Lock,
    Video,
    Gift,
    Wheel,
    Cart,
    Plus,
    Close,
    Check,
    Sound,
    Vibrate,
}
