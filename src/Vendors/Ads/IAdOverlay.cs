namespace Pinfall.Vendors.Ads;

/// <summary>
/// What draws the simulated full-screen ad: a dark panel with the countdown of
/// <see cref="SimulatedAd.RemainingSeconds"/> and a close button that calls <see cref="SimulatedAd.Close"/>
/// once <see cref="SimulatedAd.CanClose"/> holds. Set <see cref="SimulatedAdNetwork.Overlay"/> to plug one in.
/// Without an overlay nobody could press close, so an ad then closes itself when its countdown ends.
/// While an ad is up the application is paused under the network (<see cref="Pinfall.Engine.Engine.PauseUnder"/>):
/// the overlay's canvas should be <see cref="Pinfall.Engine.Canvas.LiveWhilePaused"/> so its close button takes presses.
/// </summary>
public interface IAdOverlay
{
    /// <summary>The ad went on screen (called inside the show request).</summary>
    void Shown(SimulatedAd ad);

    /// <summary>The ad left the screen (called inside the close).</summary>
    void Hidden(SimulatedAd ad);

    /// <summary>Once a frame while the ad is on screen, after its clock moved (the game under it is paused and runs no updates).</summary>
    void Refresh(SimulatedAd ad) { }
}
