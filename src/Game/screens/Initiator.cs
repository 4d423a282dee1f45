using Platform;

namespace Brickfall;

/// <summary>Creates the advertisement object from its template once per run, however often its scene is visited.</summary>
public sealed class Initiator : Behaviour
{
    private static bool _firstBool;
    private static Runtime? _owner;

    public Template? AdObj;

    /// <summary>Set once the advertisement object has been made in this run.</summary>
    public static bool FirstBool
    {
        get
        {
            if (!ReferenceEquals(_owner, Runtime.HasCurrent ? Runtime.Current : null)) return false;
            return _firstBool;
        }
        private set
        {
            _owner = Runtime.Current;
            _firstBool = value;
        }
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
