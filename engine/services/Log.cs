// Placeholder log: console only. Replaced by the services work (levels, file sink).
namespace Cubetrail.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

public class Log
{
    public virtual void Write(LogLevel level, string message) => Console.Error.WriteLine($"[{level}] {message}");
    public void Debug(string m) => Write(LogLevel.Debug, m);
    public void Info(string m) => Write(LogLevel.Info, m);
    public void Warn(string m) => Write(LogLevel.Warning, m);
    public void Error(string m) => Write(LogLevel.Error, m);
}
