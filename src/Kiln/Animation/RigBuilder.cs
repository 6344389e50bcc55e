using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;

namespace Kiln.Animation;

/// <summary>What a humanoid rig wears on its head.</summary>
public enum HeadGear
{
    /// <summary>A bare head.</summary>
    None,
    /// <summary>A cap of hair.</summary>
    Hair,
    /// <summary>A round helmet with a brim.</summary>
    Helmet,
    /// <summary>A helmet with a crest on top.</summary>
    CrestedHelmet,
    /// <summary>A cloth hood.</summary>
    Hood,
}

/// <summary>Proportions and colours of a humanoid rig, so that characters built from it look apart.</summary>
public sealed record HumanoidLook
{
    /// <summary>Standing height in metres; every length scales with it (1.8 is the average).</summary>
    public float height { get; init; } = 1.8f;
    /// <summary>Width of body and limbs against an average build.</summary>
    public float build { get; init; } = 1f;
    /// <summary>Head size against an average head.</summary>
    public float headSize { get; init; } = 1f;
    /// <summary>Colour of the skin: head and hands.</summary>
    public Color skin { get; init; } = Color.FromBytes(224, 172, 130);
    /// <summary>Colour of the tunic on the torso.</summary>
    public Color tunic { get; init; } = Color.FromBytes(170, 40, 40);
    /// <summary>Colour of the legs.</summary>
    public Color legs { get; init; } = Color.FromBytes(224, 172, 130);
    /// <summary>Colour of the belt and feet.</summary>
    public Color trim { get; init; } = Color.FromBytes(110, 75, 40);
    /// <summary>What the head wears.</summary>
    public HeadGear headGear { get; init; } = HeadGear.Hair;
    /// <summary>Colour of the hair or headwear.</summary>
    public Color gear { get; init; } = Color.FromBytes(60, 40, 25);
}

/// <summary>Proportions and colours of a four-legged animal.</summary>
public sealed record AnimalLook
{
    /// <summary>Nose-to-tail length of the body in metres; widths scale with it.</summary>
    public float length { get; init; } = 1.6f;
    /// <summary>Height in metres.</summary>
    public float height { get; init; } = 0.9f;
    /// <summary>Width of body and limbs against an average build.</summary>
    public float build { get; init; } = 1f;
    /// <summary>Main colour of the coat, head, legs and tail.</summary>
    public Color coat { get; init; } = Color.FromBytes(230, 140, 40);
    /// <summary>Colour of the belly, muzzle and paws.</summary>
    public Color belly { get; init; } = Color.FromBytes(245, 230, 200);
    /// <summary>Stripes (a tiger) when set.</summary>
    public bool stripes { get; init; }
    /// <summary>Colour of the stripes, when <see cref="stripes"/> is set.</summary>
    public Color stripe { get; init; } = Color.FromBytes(30, 25, 20);
    /// <summary>A mane (a lion) when set.</summary>
    public bool mane { get; init; }
    /// <summary>Colour of the mane, when <see cref="mane"/> is set.</summary>
    public Color maneColor { get; init; } = Color.FromBytes(140, 80, 30);
}

/// <summary>The named parts of a built rig: where to mount held items and what to look at.</summary>
public sealed class Rig : Component
{
    /// <summary>The root bone that carries the whole pose.</summary>
    public Transform? body;
    /// <summary>The torso bone.</summary>
    public Transform? torso;
    /// <summary>The head bone.</summary>
    public Transform? head;
    /// <summary>The left hand, where off-hand items are mounted; null on a four-legged rig.</summary>
    public Transform? handLeft;
    /// <summary>The right hand, where weapons are mounted; null on a four-legged rig.</summary>
    public Transform? handRight;
    /// <summary>The animator posing the rig.</summary>
    public Animator? animator;
}

/// <summary>
/// Builds characters out of primitive parts: a pivot object per bone, each carrying a mesh renderer,
/// and an animator on the root that poses them. Works on templates and live objects alike.
/// </summary>
public static class RigBuilder
{
    // ------------------------------------------------------------------ controllers

    /// <summary>
    /// Idle, Run, Attack, Hit, Die. Bools "Run", "Walking", "Attack", "Die"; trigger "Hit". Die wins over
    /// everything; Hit returns to Idle when its clip ends.
    /// </summary>
    public static AnimatorController HumanoidController(string name = "Humanoid")
    {
        var c = new AnimatorController(name, HumanoidBones.Names);
        c.AddBool("Run").AddBool("Walking").AddBool("Attack").AddBool("Die").AddTrigger("Hit");
        c.AddState("Idle", Clips.HumanIdle());
        c.AddState("Run", Clips.HumanRun());
        c.AddState("Attack", Clips.HumanAttack());
        c.AddState("Hit", Clips.HumanHit());
        c.AddState("Die", Clips.HumanDie());

        c.AddAnyStateTransition("Die", 0.12f).If("Die");
        c.AddTransition("Die", "Idle", 0.3f).IfNot("Die");
        c.AddAnyStateTransition("Hit", 0.05f).If("Hit").IfNot("Die");
        c.AddTransition("Hit", "Idle", 0.2f).AtExitTime(1f);
        AddLocomotion(c);
        return c;
    }

    /// <summary>Run, Idle and Attack between each other on "Run"/"Walking" and "Attack"; the controller needs those three bools and states.</summary>
    public static void AddLocomotion(AnimatorController c)
    {
        c.AddTransition("Idle", "Run").If("Run");
        c.AddTransition("Idle", "Run").If("Walking");
        c.AddTransition("Run", "Idle", 0.2f).IfNot("Run").IfNot("Walking");
        c.AddTransition("Idle", "Attack", 0.1f).If("Attack");
        c.AddTransition("Run", "Attack", 0.1f).If("Attack");
        c.AddTransition("Attack", "Run").IfNot("Attack").If("Run");
        c.AddTransition("Attack", "Run").IfNot("Attack").If("Walking");
        c.AddTransition("Attack", "Idle", 0.2f).IfNot("Attack");
    }

    /// <summary>Idle, Run, Attack (pounce and bite), Die on the bools "Run", "Walking", "Attack", "Die".</summary>
    public static AnimatorController QuadrupedController(string name = "Quadruped")
    {
        var c = new AnimatorController(name, QuadrupedBones.Names);
        c.AddBool("Run").AddBool("Walking").AddBool("Attack").AddBool("Die");
        c.AddState("Idle", Clips.BeastIdle());
        c.AddState("Run", Clips.BeastRun());
        c.AddState("Attack", Clips.BeastAttack());
        c.AddState("Die", Clips.BeastDie());
        // The locomotion transitions start from Idle, Run or Attack, so none of them leads out of
        // Die and no further guard is needed.
        c.AddAnyStateTransition("Die", 0.1f).If("Die");
        c.AddTransition("Die", "Idle", 0.3f).IfNot("Die");
        AddLocomotion(c);
        return c;
    }

    // ------------------------------------------------------------------ humanoid

    /// <summary>Builds a humanoid under <paramref name="root"/> (feet at its origin, facing +z) and adds its animator.</summary>
    public static Rig Humanoid(SceneObject root, HumanoidLook look, AnimatorController? controller = null)
    {
        // s scales lengths and w scales widths, so a taller figure also gets thicker. With height
        // 1.62 and build 1.2, s is 0.9 and w is 1.08, giving a torso 0.46 * 1.08 = 0.497 wide.
        float s = look.height / 1.8f, w = look.build * s;
        float legLen = 0.86f * s, torsoLen = 0.6f * s, armLen = 0.66f * s;
        float torsoW = 0.46f * w, torsoD = 0.26f * w, limb = 0.15f * w, leg = 0.18f * w;
        // Uses s and not w, so a heavy build doesn't swell the head.
        float headD = 0.34f * s * look.headSize;

        // Body sits at the feet, which lets the death clip topple the whole figure about the
        // ground. Everything else hangs below it.
        var body = Bone(root, "Body", Vector3.Zero);
        var hips = Bone(body, "Hips", new Vector3(0, legLen, 0));
        // Shares the hips' origin but is a separate bone: bending the torso carries the head and
        // arms and leaves the legs, children of the hips, in place.
        var torso = Bone(hips, "Torso", Vector3.Zero);
        Mesh(torso, PrimitiveMesh.Cube, new Vector3(0, torsoLen * 0.5f, 0), new Vector3(torsoW, torsoLen, torsoD), look.tunic);
        // Attached to the hips so it stays put when the torso bends, and slightly larger than the
        // torso so that it shows around the tunic.
        Part(hips, "Belt", PrimitiveMesh.Cube, new Vector3(0, 0.02f * s, 0), new Vector3(torsoW * 1.04f, 0.1f * s, torsoD * 1.08f), look.trim);
        Part(torso, "Neck", PrimitiveMesh.Cylinder, new Vector3(0, torsoLen + 0.04f * s, 0), new Vector3(0.12f * w, 0.05f * s, 0.12f * w), look.skin);

        var head = Bone(torso, "Head", new Vector3(0, torsoLen + 0.06f * s, 0));
        Mesh(head, PrimitiveMesh.Sphere, new Vector3(0, headD * 0.5f, 0), new Vector3(headD * 0.9f, headD, headD * 0.95f), look.skin);
        var dark = new Color(0.12f, 0.1f, 0.1f);
        // Placed at 0.44 of the head's size, close to the front surface at 0.475, so the eyes show
        // instead of being buried.
        Part(head, "EyeL", PrimitiveMesh.Sphere, new Vector3(-headD * 0.18f, headD * 0.58f, headD * 0.44f), new Vector3(headD * 0.1f), dark);
        Part(head, "EyeR", PrimitiveMesh.Sphere, new Vector3(headD * 0.18f, headD * 0.58f, headD * 0.44f), new Vector3(headD * 0.1f), dark);
        Part(head, "Nose", PrimitiveMesh.Cube, new Vector3(0, headD * 0.45f, headD * 0.48f), new Vector3(headD * 0.1f, headD * 0.16f, headD * 0.1f), look.skin.Scaled(0.92f));
        HeadGearParts(head, look, headD);

        // The shoulder lies a little over half a limb beyond the torso's side. By default that is
        // 0.23 + 0.0825 = 0.3125, leaving a narrow gap so that the arm doesn't cut into the tunic.
        var armL = Bone(torso, "ArmL", new Vector3(-(torsoW * 0.5f + limb * 0.55f), torsoLen * 0.9f, 0));
        var armR = Bone(torso, "ArmR", new Vector3(torsoW * 0.5f + limb * 0.55f, torsoLen * 0.9f, 0));
        foreach (var arm in new[] { armL, armR })
        {
            // Centred half an arm below the shoulder so that the arm turns about its top. The y
            // scale is half the length because the capsule is treated as two units tall; the legs
            // do the same.
            Mesh(arm, PrimitiveMesh.Capsule, new Vector3(0, -armLen * 0.5f, 0), new Vector3(limb, armLen * 0.5f, limb), look.skin);
            Part(arm, "Sleeve", PrimitiveMesh.Cube, new Vector3(0, -armLen * 0.12f, 0), new Vector3(limb * 1.35f, armLen * 0.28f, limb * 1.35f), look.tunic);
        }
        // The hand is a child of the arm and inherits its pitch, which is why the clips give it
        // the negated arm angle to level an item.
        var handL = Bone(armL, "HandL", new Vector3(0, -armLen, 0));
        var handR = Bone(armR, "HandR", new Vector3(0, -armLen, 0));
        Mesh(handL, PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(limb * 1.1f), look.skin.Scaled(0.95f));
        Mesh(handR, PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(limb * 1.1f), look.skin.Scaled(0.95f));

        // The legs hang from the hips, which stand exactly legLen above the root, so their ends
        // meet the ground.
        var legL = Bone(hips, "LegL", new Vector3(-torsoW * 0.25f, 0, 0));
        var legR = Bone(hips, "LegR", new Vector3(torsoW * 0.25f, 0, 0));
        foreach (var l in new[] { legL, legR })
        {
            Mesh(l, PrimitiveMesh.Capsule, new Vector3(0, -legLen * 0.5f, 0), new Vector3(leg, legLen * 0.5f, leg), look.legs);
            // The centre is 0.04s above the ground and the box 0.08s high, so the sole rests at
            // zero. The forward shift makes the toes stick out.
            Part(l, "Foot", PrimitiveMesh.Cube, new Vector3(0, -legLen + 0.04f * s, 0.05f * s), new Vector3(leg * 0.95f, 0.08f * s, leg * 1.7f), look.trim);
            // One piece per leg, so the skirt swings with the stride and the legs don't poke
            // through a single fixed shape.
            Part(l, "Skirt", PrimitiveMesh.Cube, new Vector3(0, -legLen * 0.14f, 0), new Vector3(leg * 1.4f, legLen * 0.3f, leg * 1.4f), look.tunic.Scaled(0.85f));
        }

        var rig = root.Add<Rig>();
        rig.body = body.Transform;
        rig.torso = torso.Transform;
        rig.head = head.Transform;
        rig.handLeft = handL.Transform;
        rig.handRight = handR.Transform;
        // Comes last because rebinding needs the finished hierarchy. Without a controller the
        // character gets a new one of its own.
        rig.animator = AddAnimator(root, controller ?? HumanoidController());
        return rig;
    }

    /// <summary>
    /// d is the head's diameter and positions are measured from the base of the head, so gear fits
    /// any head size.
    /// </summary>
    private static void HeadGearParts(SceneObject head, HumanoidLook look, float d)
    {
        switch (look.headGear)
        {
            case HeadGear.Hair:
                Part(head, "Hair", PrimitiveMesh.Sphere, new Vector3(0, d * 0.68f, -d * 0.06f), new Vector3(d * 0.95f, d * 0.62f, d * 0.95f), look.gear);
                break;
            case HeadGear.Helmet:
            case HeadGear.CrestedHelmet:
                // Spans 0.34d to 1.06d in height, enclosing the crown of the head.
                Part(head, "Helmet", PrimitiveMesh.Sphere, new Vector3(0, d * 0.7f, -d * 0.03f), new Vector3(d * 1.02f, d * 0.72f, d * 1.02f), look.gear);
                Part(head, "Brim", PrimitiveMesh.Cylinder, new Vector3(0, d * 0.62f, 0), new Vector3(d * 1.12f, d * 0.03f, d * 1.12f), look.gear.Scaled(0.85f));
                // The crest runs from 0.95d to 1.25d, so its foot sinks into the helmet's top at
                // 1.06d and leaves no gap.
                if (look.headGear == HeadGear.CrestedHelmet)
                    Part(head, "Crest", PrimitiveMesh.Cube, new Vector3(0, d * 1.1f, -d * 0.05f), new Vector3(d * 0.12f, d * 0.3f, d * 0.95f), new Color(0.8f, 0.1f, 0.1f));
                break;
            case HeadGear.Hood:
                // Set back by 0.1d: its front ends at 0.425d while the face reaches 0.475d, so the
                // face stays visible.
                Part(head, "Hood", PrimitiveMesh.Sphere, new Vector3(0, d * 0.6f, -d * 0.1f), new Vector3(d * 1.1f, d * 1.05f, d * 1.05f), look.gear);
                break;
        }
    }

    // ------------------------------------------------------------------ four-legged

    /// <summary>Builds a four-legged animal under <paramref name="root"/> (paws at its origin, facing +z) and adds its animator.</summary>
    public static Rig Quadruped(SceneObject root, AnimalLook look, AnimatorController? controller = null)
    {
        // Limb width follows length and build, body thickness follows height and build. The
        // defaults give legLen 0.495, bodyD 0.378 and limb 0.16.
        float len = look.length, h = look.height, w = look.build * len / 1.6f;
        float legLen = h * 0.55f, bodyD = h * 0.42f * look.build, limb = 0.16f * w;

        var body = Bone(root, "Body", Vector3.Zero);
        // Raised above legLen because the leg pivots lie inside the trunk; by default it stands at
        // 0.495 + 0.132 = 0.627.
        var torso = Bone(body, "Torso", new Vector3(0, legLen + bodyD * 0.35f, 0));
        // The capsule lies along z: a rotated child carries it so clips keep the bone's plain axes.
        var trunk = Part(torso, "Trunk", PrimitiveMesh.Capsule, Vector3.Zero, new Vector3(bodyD, len * 0.42f, bodyD), look.coat);
        trunk.Transform.LocalRotation = MathX.Euler(90, 0, 0);
        // Narrower than the trunk but set lower, so it shows underneath by about 0.055 of bodyD
        // and is hidden elsewhere.
        var belly = Part(torso, "Belly", PrimitiveMesh.Capsule, new Vector3(0, -bodyD * 0.18f, 0), new Vector3(bodyD * 0.8f, len * 0.34f, bodyD * 0.75f), look.belly);
        belly.Transform.LocalRotation = MathX.Euler(90, 0, 0);
        if (look.stripes)
        {
            for (int i = 0; i < 5; i++)
            {
                // Five stripes spaced evenly from -0.32 to +0.32 of the length, which keeps them
                // clear of the trunk's rounded ends.
                float z = (-0.32f + i * 0.16f) * len;
                // A little wider than the trunk so that the stripe shows on the flanks, and raised
                // so that the belly stays plain.
                Part(torso, "Stripe" + i, PrimitiveMesh.Cube, new Vector3(0, bodyD * 0.12f, z), new Vector3(bodyD * 1.03f, bodyD * 0.8f, 0.05f * len), look.stripe);
            }
        }

        var head = Bone(torso, "Head", new Vector3(0, bodyD * 0.35f, len * 0.5f));
        float hd = bodyD * 0.95f;
        Mesh(head, PrimitiveMesh.Sphere, new Vector3(0, 0, hd * 0.25f), new Vector3(hd, hd * 0.9f, hd), look.coat);
        Part(head, "Muzzle", PrimitiveMesh.Cube, new Vector3(0, -hd * 0.12f, hd * 0.72f), new Vector3(hd * 0.5f, hd * 0.3f, hd * 0.4f), look.belly);
        // The muzzle ends at 0.92hd and the nose is centred at 0.93hd, so half of it and more
        // stands out in front.
        Part(head, "Nose", PrimitiveMesh.Cube, new Vector3(0, -hd * 0.02f, hd * 0.93f), new Vector3(hd * 0.16f, hd * 0.1f, hd * 0.06f), new Color(0.15f, 0.1f, 0.1f));
        Part(head, "EyeL", PrimitiveMesh.Sphere, new Vector3(-hd * 0.22f, hd * 0.14f, hd * 0.66f), new Vector3(hd * 0.12f), new Color(0.9f, 0.8f, 0.2f));
        Part(head, "EyeR", PrimitiveMesh.Sphere, new Vector3(hd * 0.22f, hd * 0.14f, hd * 0.66f), new Vector3(hd * 0.12f), new Color(0.9f, 0.8f, 0.2f));
        Part(head, "EarL", PrimitiveMesh.Cone, new Vector3(-hd * 0.3f, hd * 0.36f, hd * 0.15f), new Vector3(hd * 0.25f, hd * 0.25f, hd * 0.15f), look.coat);
        Part(head, "EarR", PrimitiveMesh.Cone, new Vector3(hd * 0.3f, hd * 0.36f, hd * 0.15f), new Vector3(hd * 0.25f, hd * 0.25f, hd * 0.15f), look.coat);
        if (look.mane)
        {
            // Wider than the head but shallow and set back: it ends at 0.5hd in front while the
            // head reaches 0.75hd, leaving the face free.
            Part(head, "Mane", PrimitiveMesh.Sphere, new Vector3(0, hd * 0.05f, -hd * 0.05f), new Vector3(hd * 1.6f, hd * 1.55f, hd * 1.1f), look.maneColor);
        }
        // The pivot is the hinge at the back of the mouth. The mesh is shifted forward from it, so
        // a positive pitch drops the chin.
        var jaw = Bone(head, "Jaw", new Vector3(0, -hd * 0.3f, hd * 0.45f));
        Mesh(jaw, PrimitiveMesh.Cube, new Vector3(0, -hd * 0.03f, hd * 0.25f), new Vector3(hd * 0.42f, hd * 0.1f, hd * 0.42f), look.belly.Scaled(0.9f));

        float legX = bodyD * 0.32f, front = len * 0.36f, back = -len * 0.36f;
        // Paired by index with the names below: front left, front right, back left, back right,
        // with left on -x.
        var pos = new[] { new Vector3(-legX, 0, front), new Vector3(legX, 0, front), new Vector3(-legX, 0, back), new Vector3(legX, 0, back) };
        var names = new[] { "LegFL", "LegFR", "LegBL", "LegBR" };
        for (int i = 0; i < 4; i++)
        {
            var l = Bone(torso, names[i], pos[i]);
            // Equal to the torso's height above the root, so the legs reach from the torso's
            // origin down to the ground.
            float reach = legLen + bodyD * 0.35f;
            Mesh(l, PrimitiveMesh.Capsule, new Vector3(0, -reach * 0.5f, 0), new Vector3(limb, reach * 0.5f, limb), look.coat);
            // Centred 0.4 of a limb above the ground and 0.8 high, so its underside rests at zero.
            Part(l, "Paw", PrimitiveMesh.Sphere, new Vector3(0, -reach + limb * 0.4f, limb * 0.3f), new Vector3(limb * 1.3f, limb * 0.8f, limb * 1.6f), look.belly);
        }

        var tail = Bone(torso, "Tail", new Vector3(0, bodyD * 0.2f, -len * 0.5f));
        // This droop becomes part of the rest pose, and the clips turn the tail on top of it. It
        // has to be set before the animator is rebound.
        tail.Transform.LocalRotation = MathX.Euler(-35, 0, 0);
        // A child of the tail bone, so it can be laid along z without turning the bone's own axes.
        // Its centre is half a tail length back, which puts the joint at the root of the tail.
        var tailPart = Part(tail, "TailMesh", PrimitiveMesh.Capsule, new Vector3(0, 0, -len * 0.22f), new Vector3(limb * 0.55f, len * 0.22f, limb * 0.55f), look.coat);
        tailPart.Transform.LocalRotation = MathX.Euler(90, 0, 0);
        if (look.stripes) Part(tail, "TailTip", PrimitiveMesh.Sphere, new Vector3(0, 0, -len * 0.44f), new Vector3(limb * 0.7f), look.stripe);

        var rig = root.Add<Rig>();
        rig.body = body.Transform;
        rig.torso = torso.Transform;
        rig.head = head.Transform;
        rig.animator = AddAnimator(root, controller ?? QuadrupedController());
        return rig;
    }

    // ------------------------------------------------------------------ parts

    private static Animator AddAnimator(SceneObject root, AnimatorController controller)
    {
        // Reuses an animator already on the root, so the object doesn't end up with two driving
        // the same bones.
        var a = root.Get<Animator>() ?? root.Add<Animator>();
        a.Controller = controller;
        // The bones were created or moved since any earlier binding, so the animator has to look
        // them up again under the new controller.
        a.Rebind();
        return a;
    }

    /// <summary>
    /// A bone is a plain pivot with no scale of its own, so its children keep their proportions.
    /// </summary>
    private static SceneObject Bone(SceneObject parent, string name, Vector3 local)
    {
        var b = parent.CreateChild(name);
        b.Transform.LocalPosition = local;
        return b;
    }

    /// <summary>Gives a bone its own mesh, shifted so the bone's origin stays the joint.</summary>
    private static MeshRenderer Mesh(SceneObject bone, PrimitiveMesh mesh, Vector3 offset, Vector3 scale, Color color)
    {
        // Size and shift are set on the renderer, not on the transform, so child bones such as a
        // hand under an arm aren't stretched or moved by them.
        var r = bone.Add<MeshRenderer>();
        r.mesh = mesh;
        r.offset = offset;
        r.scale = scale;
        r.color = color;
        return r;
    }

    /// <summary>
    /// Unlike Mesh, this makes a separate child object, which can be rotated on its own and lets
    /// one bone carry several shapes.
    /// </summary>
    private static SceneObject Part(SceneObject parent, string name, PrimitiveMesh mesh, Vector3 local, Vector3 scale, Color color) =>
        Primitives.Part(parent, name, mesh, local, scale, color).Object;
}
