using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Brickfall.Play;

/// <summary>
/// The aim preview on the aim object: at every physics step a ray along the aim, bent once where it meets the
/// left, right or top edge, up to a fixed total length. Bricks are not on the edge layers, so they never
/// shorten or bend it. While the visuals are hidden (a volley in flight) nobody sees the preview, so its ray casts
/// wait: showing it works the geometry out at once for the aim as it is then.
/// </summary>
public sealed class GuideLine : Behaviour
{
    private const string TopEdgeName = "TriggerReal T";

    public LineRenderer? lr0;
    public LineRenderer? lr1;
    public LineRenderer? lr2;
    public LineRenderer? lr3;
    public float distance = 10f;
    public int _mask0, _mask1, _mask2, _mask3;
    public int _hit2Mask;
    public Transform[] dots = Array.Empty<Transform>();
    public bool isLine;
    public bool isOff;
    public int _modecount = -1;
    public int _lineType = -1;

    protected override void Awake()
    {
        if (lr2 is not null) lr2.Enabled = false;
        if (lr3 is not null) lr3.Enabled = false;
        var physics = Runtime.Physics;
        _mask0 = physics.GetMask("RayTriggerL", "RayTriggerT", "RayTriggerR");
        _mask1 = physics.GetMask("RayTriggerT", "RayTriggerL");
        _mask2 = physics.GetMask("RayTriggerT", "RayTriggerR");
        _mask3 = physics.GetMask("RayTriggerL", "RayTriggerR");
        lr0?.SetPositionCount(4);
        lr1?.SetPositionCount(2);
        lr2?.SetPositionCount(2);
        lr3?.SetPositionCount(2);
    }

    /// <summary>Shows the preview visuals (the aim object's first child).</summary>
    public void GuidelineOn()
    {
        if (Transform.ChildCount == 0) return;
        Transform.GetChild(0).GameObject.SetActive(true);
        UpdatePreview();
    }

    /// <summary>Hides the preview visuals.</summary>
    public void GuidelineOff()
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        if (IsShown) UpdatePreview();
    }

    // With no visuals child there is nothing to hide, so the preview always counts as shown.
    private bool IsShown => Transform.ChildCount == 0 || Transform.GetChild(0).GameObject.ActiveSelf;

    private void UpdatePreview()
    {
        if (isOff) return;
        var o = Transform.Position;
        var up3 = Transform.Up;
        var u = new Vector2(up3.X, up3.Y);
        float length = distance;
        var physics = Runtime.Physics;
        var origin = new Vector2(o.X, o.Y);
        var hit = physics.Raycast(origin, u, length, _mask0);
        if (!hit)
        {
            LineMode0(new Vector3(origin + u * length, 0f));
            return;
        }
        var p = hit.Point;
        var n = hit.Normal;
        var d = p - origin;
        var r = d - 2f * Vector2.Dot(d, n) * n;
        var rn = r.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(r);
        var collider = hit.Collider!;
        if (collider.Name != TopEdgeName) _hit2Mask = p.X > 0f ? _mask1 : _mask2;
        else _hit2Mask = collider.CompareTag("Block") ? _mask0 : _mask3;
        float remaining = length - (p - origin).Length();
        var second = rn == Vector2.Zero ? default : physics.Raycast(p, rn, remaining, _hit2Mask);
        var hitPoint = new Vector3(p, 0f);
        if (!second) LineMode1(hitPoint, new Vector3(p + rn * remaining, 0f));
        else LineMode1(hitPoint, new Vector3(second.Point, 0f));
    }

    /// <summary>A straight preview ending at <paramref name="dir"/>.</summary>
    public void LineMode0(Vector3 dir)
    {
        if (_modecount != 0)
        {
            _modecount = 0;
            if (!isLine) LineColor(0);
            lr0?.SetPositionCount(4);
            lr1?.SetPositionCount(2);
            lr2?.SetPositionCount(0);
            lr3?.SetPositionCount(0);
        }
        for (int i = 0; i < 2 && i < dots.Length; i++)
            if (dots[i].GameObject.ActiveSelf) dots[i].GameObject.SetActive(false);
        var o = Transform.Position;
        if (lr0 is not null)
        {
            lr0.SetPosition(0, o);
            lr0.SetPosition(1, dir);
            lr0.SetPosition(2, dir);
            lr0.SetPosition(3, dir);
        }
        if (lr1 is not null)
        {
            lr1.SetPosition(0, o);
            lr1.SetPosition(1, dir);
        }
    }

    /// <summary>A preview bent at <paramref name="hit"/> and ending at <paramref name="dir"/>.</summary>
    public void LineMode1(Vector3 hit, Vector3 dir)
    {
        if (_modecount != 1)
        {
            _modecount = 1;
            if (!isLine) LineColor(1);
            lr0?.SetPositionCount(3);
            lr1?.SetPositionCount(2);
            lr2?.SetPositionCount(2);
            lr3?.SetPositionCount(0);
        }
        var o = Transform.Position;
        if (lr0 is not null)
        {
            lr0.SetPosition(0, o);
            lr0.SetPosition(1, hit);
            lr0.SetPosition(2, dir);
        }
        if (dots.Length > 0)
        {
            if (!dots[0].GameObject.ActiveSelf) dots[0].GameObject.SetActive(true);
            dots[0].Position = hit;
        }
        if (dots.Length > 1 && dots[1].GameObject.ActiveSelf) dots[1].GameObject.SetActive(false);
        if (lr1 is not null)
        {
            lr1.SetPosition(0, o);
            lr1.SetPosition(1, hit);
        }
        if (lr2 is not null)
        {
            lr2.SetPosition(0, hit);
            lr2.SetPosition(1, dir);
        }
    }

    /// <summary>Applies a fade set: 0 fades the straight preview out, 1 fades through the bounce.</summary>
    public void LineColor(int type)
    {
        if (type == _lineType) return;
        _lineType = type;
        if (lr1 is null) return;
        if (type == 0)
        {
            SetAlphas(lr1, 1f, 0f);
            return;
        }
        SetAlphas(lr1, 1f, 0.8f);
        if (lr2 is not null) SetAlphas(lr2, 0.8f, 0f, lr1.ColorGradient);
    }

    private static void SetAlphas(LineRenderer line, float from, float to, Gradient? colours = null)
    {
        var source = colours ?? line.ColorGradient;
        var alphas = source.AlphaKeys.ToArray();
        if (alphas.Length < 2) alphas = new GradientAlphaKey[2];
        alphas[0] = new GradientAlphaKey(from, 0f);
        alphas[1] = new GradientAlphaKey(to, 1f);
        line.ColorGradient = new Gradient(source.ColorKeys.ToArray(), alphas);
    }
}
