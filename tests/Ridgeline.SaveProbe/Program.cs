using System.Globalization;
using Ridgeline.Engine;

// A headless World that writes keys every frame and reports each completed save on stdout, so a test can
// kill it at any moment and check what survived.
if (args.Length < 1) { Console.Error.WriteLine("usage: Ridgeline.SaveProbe DATA_DIR [START]"); return 2; }
int frame = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 0;
var world = new World(new WorldOptions { KeyStoreBackend = new FileKeyStoreBackend(args[0]) });
Log.Quiet = true;
world.RegisterScene(0, "probe", () => { });
world.LoadScene(0);
int lastSaves = KeyStore.SaveCount;
while (true)
{
    frame++;
    KeyStore.SetInt("frame", frame);
    KeyStore.SetFloat("half", frame * 0.5f);
    KeyStore.SetString("name", "frame " + frame.ToString(CultureInfo.InvariantCulture));
    KeyStore.SetInt("k" + (frame % 50).ToString(CultureInfo.InvariantCulture), frame);
    world.Step(1f / 60f);
    if (KeyStore.SaveCount != lastSaves)
    {
        lastSaves = KeyStore.SaveCount;
        Console.Out.WriteLine(frame.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }
}
