// A settings writer for the crash test: resumes the counter it finds in the file and writes it up
// by one, with a word that alternates with the counter's parity, until it is killed. It prints
// "ready" once the first pair has been saved, so the killer knows the loop is running.
using Cubetrail.Engine;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Cubetrail.SettingsWriter <settings file>");
    return 2;
}

var log = new Log();
var settings = StoredSettings.Open(args[0], log);
int counter = settings.GetInt("Counter", 0);
bool announced = false;
while (true)
{
    counter++;
    settings.SetInt("Counter", counter);
    settings.SetString("Word", counter % 2 == 0 ? "old" : "new");
    if (!settings.IsSaved) return 3;
    if (!announced)
    {
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        announced = true;
    }
}
