using Pinfall.Engine;

// Paints the pictures that never change (the kit's icons, the home screen's art) and writes them
// to content/textures/<id>.png, so that the game loads them instead of painting them at start.
// Deterministic: running it again gives the same files. Run it after changing an icon or the
// home art (a test fails while a baked file differs from what the code paints).
//
//   dotnet run --project tools/PictureBake [-- output-folder]

string dir = args.Length > 0 ? args[0] : Path.Combine(ContentFolder(), "textures");
Directory.CreateDirectory(dir);
foreach (var (id, draw) in BakedPictures.All())
{
    var path = Path.Combine(dir, id + ".png");
    var picture = draw();
    PngFile.Write(path, picture);
    Console.WriteLine($"{path}: {picture.Width}x{picture.Height}, {new FileInfo(path).Length / 1024.0:F1} KiB");
}
return 0;

static string ContentFolder()
{
    for (var d = new DirectoryInfo(Environment.CurrentDirectory); d is not null; d = d.Parent)
    {
        var content = Path.Combine(d.FullName, "content");
        if (File.Exists(Path.Combine(d.FullName, "Pinfall.sln")) && Directory.Exists(content)) return content;
    }
    throw new DirectoryNotFoundException("Run this inside the repository (content/ not found), or name the output folder.");
}
