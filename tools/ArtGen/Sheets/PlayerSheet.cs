/*
 * Draws a playable character as 32 by 32 pixel frames and returns them as one sprite sheet. Build
 * turns Pose values into pictures through its local function D, which passes the given body to
 * Humanoid.DrawWithMuzzle, so characters share their poses and differ in the Body alone. RunPose
 * computes the running strides; the other poses are written out as numbers or derived from stand
 * and prone. For the sheet named "player", D also appends muzzle positions to the caller's notes
 * list, in the order the frames are drawn.
 */
using Tavrin.ArtGen.Core;
using Tavrin.ArtGen.Output;

namespace Tavrin.ArtGen.Sheets;

/// <summary>The hero, and the same figure in a second outfit for the second player.</summary>
public static class PlayerSheet
{
    public const int Size = 32;

    public static readonly Body Hero = new();

    /// <summary>
    /// Must stay below Hero: static fields are initialised in the order they are written, and this
    /// one copies Hero.
    /// </summary>
    public static readonly Body Partner = Hero with
    {
        Shirt = Palette.Lagoon,
        Pants = new Ramp(Palette.Slate, Palette.Stone, Palette.Ash),
        Hat = Palette.Gilded,
        Gear = Palette.Wood,
    };

    public static SpriteSheet Build(string name, Body body, List<string> notes)
    {
        var sheet = new SpriteSheet(name);
        Canvas D(Pose p, string? muzzleName = null)
        {
            var r = Humanoid.DrawWithMuzzle(body, p, Size, Size);
            // The name test keeps the other outfits from adding the same rows again. Positions
            // count from the bottom centre of the frame, with y upwards, in units of 16 pixels: a
            // muzzle at pixel (28, 20) gives (28 - 16) / 16 = 0.75 and (32 - 20) / 16 = 0.75.
            if (muzzleName is not null && name == "player")
                notes.Add($"| player | {muzzleName} | {Json.Num((r.MuzzleX - Size / 2.0) / 16)} | {Json.Num((Size - r.MuzzleY) / 16)} |");
            return r.Canvas;
        }

        var idle = new List<Canvas>();
        double[] sag = { 0, 0, 1, 1 };
        for (int i = 0; i < 4; i++) idle.Add(D(new Pose { Aim = -12, Sag = sag[i], FrontThigh = 8, BackThigh = -8 }));
        sheet.Sequence("idle", idle, 6, true);

        var run = new List<Canvas>();
        for (int i = 0; i < 8; i++)
        {
            // Eight equal steps of one turn; a ninth would repeat the first, so the loop closes
            // cleanly. At i = 0 both thighs are at 0, the front knee is folded to 75 and the back
            // one stays at 15. At i = 2 the thighs are at 38 and -38 with both knees at 15.
            double ph = i / 8.0 * Math.PI * 2;
            run.Add(D(RunPose(ph) with { Aim = 0 }, i == 0 ? "run_0" : null));
        }
        sheet.Sequence("run", run, 12, true);

        sheet.Sequence("jump", new[]
        {
            D(new Pose { FrontThigh = 55, FrontKnee = 85, BackThigh = 5, BackKnee = 60, Aim = 8, HipHeight = 12, Lean = 6 }),
            D(new Pose { FrontThigh = 75, FrontKnee = 115, BackThigh = 30, BackKnee = 110, Aim = 0, HipHeight = 13, Lean = 10 }),
        }, 10, false);
        sheet.Sequence("fall", new[]
        {
            D(new Pose { FrontThigh = 25, FrontKnee = 25, BackThigh = -15, BackKnee = 45, Aim = -6, HipHeight = 12 }),
            D(new Pose { FrontThigh = 18, FrontKnee = 15, BackThigh = -22, BackKnee = 35, Aim = -6, HipHeight = 12, Sag = -0.5 }),
        }, 10, true);

        // Shared by the upright shots so that the legs keep still while Aim, Lean or Recoil
        // changes.
        var stand = new Pose { FrontThigh = 14, FrontKnee = 6, BackThigh = -12, BackKnee = 4 };
        sheet.Sequence("shoot", new[] { D(stand, "shoot_0"), D(stand with { Recoil = 1.2 }) }, 16, false);
        sheet.Add("shoot_up", D(stand with { Aim = 90, Lean = -4 }, "shoot_up"));
        sheet.Add("shoot_diag_up", D(stand with { Aim = 45, Lean = -2 }, "shoot_diag_up"));
        sheet.Add("shoot_down", D(new Pose { FrontThigh = 60, FrontKnee = 95, BackThigh = 15, BackKnee = 80, Aim = -90, HipHeight = 14, Lean = 8 }, "shoot_down"));

        // Used for the last frame of lie and, with recoil, for lie_shoot, so the body does not
        // shift when firing starts.
        var prone = new Pose { Lean = 84, FrontThigh = -96, FrontKnee = 0, BackThigh = -92, BackKnee = 8, HipHeight = 2.6, HipX = -6, Aim = 0, Sag = 0.6 };
        sheet.Sequence("lie", new[]
        {
            D(new Pose { FrontThigh = 80, FrontKnee = 95, BackThigh = -5, BackKnee = 100, Lean = 10, Aim = 0 }, "lie_0"),
            D(prone, "lie_1"),
        }, 14, false);
        sheet.Add("lie_shoot", D(prone with { Recoil = 1.2 }));

        sheet.Add("hurt", D(new Pose { FrontThigh = 20, FrontKnee = 10, BackThigh = -25, BackKnee = 10, Lean = -18, Aim = 35, EyesClosed = true }));
        // The lean goes from -25 to about -90, the opposite way to prone. The held item is gone
        // from the second frame on, and the clip does not loop, so it ends on the flat pose.
        sheet.Sequence("die", new[]
        {
            D(new Pose { FrontThigh = 25, FrontKnee = 10, BackThigh = -20, BackKnee = 10, Lean = -25, Aim = 50, EyesClosed = true }),
            D(new Pose { Aiming = false, Item = HeldItem.None, FrontThigh = 40, FrontKnee = 60, BackThigh = 10, BackKnee = 70, Lean = -45, FrontArm = -150, BackArm = -130, FrontElbow = 20, BackElbow = 10, EyesClosed = true }),
            D(new Pose { Aiming = false, Item = HeldItem.None, FrontThigh = 70, FrontKnee = 50, BackThigh = 60, BackKnee = 70, Lean = -75, FrontArm = -160, BackArm = -140, HipHeight = 3.5, EyesClosed = true }),
            D(new Pose { Aiming = false, Item = HeldItem.None, FrontThigh = 95, FrontKnee = 20, BackThigh = 80, BackKnee = 40, Lean = -92, FrontArm = -100, BackArm = -75, HipHeight = 2.6, HipX = 4, EyesClosed = true }),
            D(new Pose { Aiming = false, Item = HeldItem.None, FrontThigh = 92, FrontKnee = 0, BackThigh = 88, BackKnee = 6, Lean = -90, FrontArm = -95, BackArm = -85, FrontElbow = 0, BackElbow = 0, HipHeight = 2.2, HipX = 4, EyesClosed = true }),
        }, 10, false);
        return sheet;
    }

    /// <summary>A running stride at phase <paramref name="ph"/>: the swinging leg folds, the planted one stays long.</summary>
    public static Pose RunPose(double ph, double stride = 38, double lean = 10) => new()
    {
        FrontThigh = stride * Math.Sin(ph),
        FrontKnee = 15 + 60 * Math.Max(0, Math.Cos(ph)),
        BackThigh = stride * Math.Sin(ph + Math.PI),
        BackKnee = 15 + 60 * Math.Max(0, Math.Cos(ph + Math.PI)),
        Lean = lean,
    };
}
