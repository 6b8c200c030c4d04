using System.Text;

namespace Pinfall.Vendors;

/// <summary>Appends records to a JSON-lines file: UTF-8 without a byte-order mark, which strict readers reject.</summary>
internal static class JsonLinesFile
{
    public static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    public static void AppendLine(string path, string json) => File.AppendAllText(path, json + "\n", Utf8);
}
