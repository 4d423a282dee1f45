using Brickfall.Core;
using Platform;

namespace Brickfall.Screens;

/// <summary>Creates the advertisement object from its template once per run, however often its scene is visited.</summary>
public sealed class Initiator : Behaviour
{
    private sealed class RunState
    {
        public bool Made;
    }

    private static readonly PerRuntime<RunState> _run = new();

    public Template? AdObj;

    /// <summary>Set once the advertisement object has been made in this run.</summary>
    public static bool FirstBool
    {
        get => Runtime.HasCurrent && _run.Current.Made;
        private set => _run.Current.Made = value;
    }

    protected override void Awake()
    {
        if (FirstBool) return;
        FirstBool = true;
        InitiateHere();
    }

    /// <summary>Makes the advertisement object; until the advertising side exists it is an empty kept object.</summary>
    public void InitiateHere()
    {
        var go = AdObj is not null ? Runtime.Instantiate(AdObj) : new GameObject(Runtime, "AdObject");
        Runtime.DontDestroyOnLoad(go);
    }
}
