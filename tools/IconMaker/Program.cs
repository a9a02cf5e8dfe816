using Ridgeline.Game;

// Paints the game's icon at every size the packages carry and writes the PNGs, the .ico and the .icns.
if (args.Length != 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: IconMaker OUTPUT_DIR");
    return 2;
}
var dir = Path.GetFullPath(args[0]);
Directory.CreateDirectory(dir);
var images = new List<(int Size, byte[] Png)>();
foreach (int size in GameIcon.Sizes)
{
    var png = IconFiles.Png(GameIcon.Paint(size), size, size);
    images.Add((size, png));
    File.WriteAllBytes(Path.Combine(dir, $"ridgeline-{size}.png"), png);
}
File.WriteAllBytes(Path.Combine(dir, "ridgeline.ico"), IconFiles.Ico(images));
File.WriteAllBytes(Path.Combine(dir, "ridgeline.icns"), IconFiles.Icns(images));
Console.WriteLine($"{dir}: {images.Count} PNG sizes, ridgeline.ico, ridgeline.icns");
return 0;
