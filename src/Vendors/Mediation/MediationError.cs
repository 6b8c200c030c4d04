namespace Pinfall.Vendors.Mediation;

/// <summary>Why a load or a display failed.</summary>
public sealed record MediationError(int Code, string Message);
