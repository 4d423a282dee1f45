namespace Platform.Diagnostics
{
    public sealed class Log : IDisposable
    {
        public bool EchoToConsole { get; set; }
        public List<string> Lines { get; } = new();
        public void AttachFile(string path) { }
        public void Info(string m) { Lines.Add("I " + m); if (EchoToConsole) Console.Error.WriteLine(m); }
        public void Warning(string m) { Lines.Add("W " + m); if (EchoToConsole) Console.Error.WriteLine(m); }
        public void Error(string m) { Lines.Add("E " + m); if (EchoToConsole) Console.Error.WriteLine(m); }
        public void Dispose() { }
    }
}
namespace Platform
{
    public sealed class Rng
    {
        private readonly System.Random _r;
        public Rng(int seed) => _r = new System.Random(seed);
        public int Range(int a, int b) => b <= a ? a : _r.Next(a, b);
        public float Range(float a, float b) => a + (float)_r.NextDouble() * (b - a);
    }
}
namespace Platform.Storage
{
    public sealed class PrefsStore : IDisposable
    {
        public PrefsStore(string dir, Platform.Diagnostics.Log log) { }
        public void Dispose() { }
    }
}
namespace Platform.Tweening
{
    public class Tween
    {
        public bool IsActive { get; set; }
        public bool IsComplete { get; set; }
    }
    public sealed class TweenManager
    {
        public int Kill(object target, bool complete = false) => 0;
        public void Update(float a, float b) { }
    }
}
