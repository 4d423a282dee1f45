using Platform;

namespace Brickfall.Online;

/// <summary>Drives the online board's background work every frame, on an object that lives across scene changes.</summary>
public sealed class RankingSender : Behaviour
{
    public static void Attach(Runtime runtime)
    {
        runtime.MakeCurrent();
        var go = new GameObject(runtime, "RankingSender");
        go.AddComponent<RankingSender>();
        runtime.DontDestroyOnLoad(go);
    }

    protected override void Update() => RankingClient.For(Runtime).Pump();
}
