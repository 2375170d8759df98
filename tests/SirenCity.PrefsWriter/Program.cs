using System.Globalization;
using SirenCity.Platform.Core;

// Plays frames that each write the frame number, printing every frame whose writes have been committed,
// until it is killed. The durability test kills it with SIGKILL mid-play.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SirenCity.PrefsWriter PROFILE_DIR");
    return 2;
}
using var rt = new Runtime(new RuntimeOptions { ProfileDirectory = args[0] });
rt.Scenes.Register("Empty", (_, _) => { });
rt.Scenes.Load("Empty");
for (int frame = 1; ; frame++)
{
    rt.Prefs.SetInt("frame", frame);
    rt.Prefs.SetFloat("half", frame * 0.5f);
    rt.Frame();
    Console.WriteLine(frame.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}
