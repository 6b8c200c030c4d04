using System.Text.Json.Serialization;

namespace Pinfall.Vendors.Consent;

/// <summary>Serializer metadata for the kept consent answer, made at build time.</summary>
[JsonSerializable(typeof(LocalConsent.AnswerRecord))]
internal sealed partial class ConsentJsonContext : JsonSerializerContext;
