using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Utils;

/// <summary>An empty component base whose type parameter is the deriving class itself.</summary>
public class AutoReferencer<T> : Behaviour where T : AutoReferencer<T>
{
}
