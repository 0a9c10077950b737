using Cindervale.Engine;
using Cindervale.IconGen;

// Writes the item icons: content/ui/icons/<name>.sprite.png for the HUD and the loot panel, and the same
// picture as content/ui/icons/world/<name>.png, the texture the item models lying in the world extrude.
// Usage: dotnet run --project tools/IconGen [content directory]
string content = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "content";
int previewAt = Array.IndexOf(args, "--preview");
string icons = Path.Combine(content, "ui", "icons");
string world = Path.Combine(icons, "world");
Directory.CreateDirectory(world);

foreach ((string name, string[] map) in Icons.All)
{
    Texture2D picture = Draw(name, map);
    byte[] png = picture.EncodeToPNG();
    File.WriteAllBytes(Path.Combine(icons, name + ".sprite.png"), png);
    File.WriteAllBytes(Path.Combine(world, name + ".png"), png);
    Console.WriteLine($"{name}: {map.Sum(r => r.Count(ch => ch != '.'))} texels");
}
// --preview FILE: every icon eight times enlarged on a grey strip, for looking at them.
if (previewAt >= 0 && previewAt + 1 < args.Length)
{
    const int Scale = 8, Cell = 16 * Scale + 8;
    var sheet = new Texture2D(Cell * Icons.All.Length, Cell);
    var grey = new Color(0.25f, 0.25f, 0.3f, 1f);
    for (int y = 0; y < sheet.height; y++)
        for (int x = 0; x < sheet.width; x++) sheet.SetPixel(x, y, grey);
    for (int i = 0; i < Icons.All.Length; i++)
    {
        Texture2D icon = Draw(Icons.All[i].name, Icons.All[i].map);
        for (int y = 0; y < 16 * Scale; y++)
            for (int x = 0; x < 16 * Scale; x++)
            {
                Color c = icon.GetPixel(x / Scale, y / Scale);
                if (c.a > 0f) sheet.SetPixel(i * Cell + 4 + x, 4 + y, c);
            }
    }
    File.WriteAllBytes(args[previewAt + 1], sheet.EncodeToPNG());
}

static Texture2D Draw(string name, string[] map)
{
    if (map.Length != 16 || map.Any(r => r.Length != 16))
        throw new InvalidDataException($"{name}: every map is 16 rows of 16 ({string.Join(",", map.Select(r => r.Length))})");
    var t = new Texture2D(16, 16);
    // Texture rows count from the bottom; the maps are written top row first.
    for (int row = 0; row < 16; row++)
        for (int x = 0; x < 16; x++)
            t.SetPixel(x, 15 - row, Palette.Of(map[row][x]));
    return t;
}
