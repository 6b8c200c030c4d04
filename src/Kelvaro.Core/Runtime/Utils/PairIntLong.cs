/*
 * Fixes Pair to an int key and a long value, adding only constructors.
 */
namespace Kelvaro.Core.Runtime.Utils;

public class PairIntLong : Pair<int, long>
{
    public PairIntLong(int _key, long _value) : base(_key, _value) { }

    public PairIntLong() { }
}
