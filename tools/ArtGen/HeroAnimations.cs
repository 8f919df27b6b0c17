/*
 * Keys the hero's motion as tracks of (time, value) pairs on bones and slots named by plain
 * strings. Add is the entry point: it receives the SkeletonBuilder that HeroArt.Build has filled
 * with bones, slots and attachments, registers the event names, then chains tracks onto one named
 * animation after another. Bone tracks move, turn or scale the body, and Attach tracks swap the
 * picture in a slot. Three of the deaths also tint the slots listed in BodySlots. The bone, slot
 * and picture names used here must match those in HeroArt, so a rename has to be made in both
 * places.
 */
namespace Pinhaven.Tools.ArtGen;

/// <summary>
/// The hero's animations, by the names the hero's state machine plays. Angles are degrees added to the upright
/// setup pose; positive turns a hanging limb forward (the hero faces right).
/// </summary>
static class HeroAnimations
{
    /// <summary>
    /// Colour is keyed per slot, not per skeleton, so the burning, gas and electric deaths loop
    /// over this list to tint the whole body. Mask and LightSword are left out, so worn items keep
    /// their own colours. A new body slot in HeroArt.Build stays untinted in those deaths until it
    /// is added here.
    /// </summary>
    static readonly string[] BodySlots = ["leg_back", "arm_back", "hand_back", "leg_front", "torso", "head", "face", "hair", "arm_front", "hand_front"];

    /// <summary>
    /// Torso and head stand up from their bones, so for them a negative angle leans forward and a
    /// positive one leans back, while a hanging limb swings forward on a positive angle. Offsets
    /// are y-up and added to the setup pose.
    /// </summary>
    public static void Add(SkeletonBuilder b)
    {
        // These two names are the ones the Event keys below use: footstep in walk and run_happy,
        // hit in attack.
        b.events.Add("footstep");
        b.events.Add("hit");

        // First and last keys agree on each moving track, so the cycle repeats without a jump. The
        // blink lasts 0.12 s, from 1.25 to 1.37.
        b.Animation("idle", 1.6f)
            .Translate("hip", (0, 0, 0), (0.8f, 0, -2), (1.6f, 0, 0))
            .Scale("torso", (0, 1, 1), (0.8f, 1.03f, 0.97f), (1.6f, 1, 1))
            .Rotate("head", (0, 0), (0.8f, 3), (1.6f, 0))
            .Rotate("arm_front", (0, 2), (0.8f, -4), (1.6f, 2))
            .Rotate("arm_back", (0, -2), (0.8f, 4), (1.6f, -2))
            .Attach("face", (0, "face_normal"), (1.25f, "face_blink"), (1.37f, "face_normal"));

        // Each arm swings against the leg on its own side. The legs are furthest apart at 0 and
        // 0.4, which is where the hip is lowest (-2) and the footsteps fire; the hip rises to 3
        // halfway between. Moving a leg key means moving the hip and event keys with it.
        b.Animation("walk", 0.8f)
            .Rotate("leg_front", (0, 28), (0.4f, -28), (0.8f, 28))
            .Rotate("leg_back", (0, -28), (0.4f, 28), (0.8f, -28))
            .Rotate("arm_front", (0, -24), (0.4f, 24), (0.8f, -24))
            .Rotate("arm_back", (0, 24), (0.4f, -24), (0.8f, 24))
            .Translate("hip", (0, 0, -2), (0.2f, 0, 3), (0.4f, 0, -2), (0.6f, 0, 3), (0.8f, 0, -2))
            .Rotate("torso", (0, -3), (0.2f, -5), (0.4f, -3), (0.6f, -5), (0.8f, -3))
            .Rotate("head", (0, 2), (0.2f, -1), (0.4f, 2), (0.6f, -1), (0.8f, 2))
            .Attach("face", (0, "face_normal"))
            .Event(0, "footstep").Event(0.4f, "footstep");

        // Same pattern as walk at a faster beat: strides at 0 and 0.25 carry the footsteps, and
        // the hip lifts 9 at 0.125 and 0.375, between them. The torso holds a 10 degree forward
        // lean.
        b.Animation("run_happy", 0.5f)
            .Rotate("leg_front", (0, 45), (0.25f, -40), (0.5f, 45))
            .Rotate("leg_back", (0, -40), (0.25f, 45), (0.5f, -40))
            .Rotate("arm_front", (0, -45), (0.25f, 65), (0.5f, -45))
            .Rotate("arm_back", (0, 65), (0.25f, -45), (0.5f, 65))
            .Translate("hip", (0, 0, 0), (0.125f, 0, 9), (0.25f, 0, 0), (0.375f, 0, 9), (0.5f, 0, 0))
            .Rotate("torso", (0, -10), (0.5f, -10))
            .Rotate("head", (0, 4), (0.125f, 0), (0.25f, 4), (0.375f, 0), (0.5f, 4))
            .Attach("face", (0, "face_happy"))
            .Event(0, "footstep").Event(0.25f, "footstep");

        // Arms stay above the shoulders and wave by 20 degrees, and the end keys equal the start
        // keys, so the pose can repeat for a fall of any length.
        b.Animation("fall", 0.4f)
            .Rotate("arm_front", (0, 125), (0.2f, 145), (0.4f, 125))
            .Rotate("arm_back", (0, -145), (0.2f, -125), (0.4f, -145))
            .Rotate("leg_front", (0, 20), (0.2f, 8), (0.4f, 20))
            .Rotate("leg_back", (0, -10), (0.2f, -22), (0.4f, -10))
            .Rotate("head", (0, 6), (0.2f, 2), (0.4f, 6))
            .Attach("face", (0, "face_haipa"));

        // Two jumps on root peak at 0.2 and 0.7 and land at 0.4 and 0.9. The hip's 1.1 by 0.9
        // squash is keyed on those same landing times, so the two tracks must be retimed together.
        b.Animation("victory", 1.0f)
            .Translate("root", (0, 0, 0), (0.2f, 0, 36), (0.4f, 0, 0), (0.5f, 0, 0), (0.7f, 0, 36), (0.9f, 0, 0), (1.0f, 0, 0))
            .Scale("hip", (0, 1.1f, 0.9f), (0.1f, 0.95f, 1.05f), (0.4f, 1.1f, 0.9f), (0.6f, 0.95f, 1.05f), (0.9f, 1.1f, 0.9f), (1.0f, 1, 1))
            .Rotate("arm_front", (0, 125), (0.25f, 145), (0.5f, 125), (0.75f, 145), (1.0f, 125))
            .Rotate("arm_back", (0, -125), (0.25f, -145), (0.5f, -125), (0.75f, -145), (1.0f, -125))
            .Rotate("leg_front", (0, 0), (0.2f, 18), (0.4f, 0), (0.7f, 18), (0.9f, 0))
            .Rotate("leg_back", (0, 0), (0.2f, -18), (0.4f, 0), (0.7f, -18), (0.9f, 0))
            .Attach("face", (0, "face_happy"));

        // Scaling root flattens the figure towards the ground line, because root sits at height 0.
        // The height drops to 0.25 by 0.08 s, rebounds to 0.36, settles at 0.3 and then holds to
        // the end.
        b.Animation("die_stone", 0.8f)
            .Scale("root", (0, 1, 1), (0.08f, 1.6f, 0.25f), (0.16f, 1.4f, 0.36f), (0.24f, 1.5f, 0.3f), (0.8f, 1.5f, 0.3f))
            .Rotate("arm_front", (0, 0), (0.1f, 80), (0.8f, 80))
            .Rotate("arm_back", (0, 0), (0.1f, -80), (0.8f, -80))
            .Attach("face", (0, "face_dead"));

        // Root shakes 3 to either side for the first quarter second, then hip and head sink
        // between 0.3 and 0.6. The shake and the sinking sit on different bones, so their keys do
        // not mix. The builder is kept in a variable so the loop below can add tint tracks to it.
        var fire = b.Animation("die_fire", 1.2f)
            .Translate("root", (0, 0, 0), (0.05f, -3, 0), (0.1f, 3, 0), (0.15f, -3, 0), (0.2f, 3, 0), (0.25f, 0, 0), (1.2f, 0, 0))
            .Translate("hip", (0, 0, 0), (0.3f, 0, 0), (0.6f, 0, -14), (1.2f, 0, -14))
            .Rotate("head", (0, 0), (0.3f, 0), (0.6f, -14), (1.2f, -14))
            .Rotate("arm_front", (0, 0), (0.15f, 120), (0.3f, 20), (1.2f, 10))
            .Rotate("arm_back", (0, 0), (0.15f, -120), (0.3f, -20), (1.2f, -10))
            .Attach("face", (0, "face_haipa"), (0.3f, "face_dead"));
        foreach (var s in BodySlots) fire.Color(s, (0, "#FFFFFFFF"), (0.15f, "#FF9A5AFF"), (0.45f, "#4A3A40FF"), (1.2f, "#3A2E34FF"));

        // The head sways until 0.8 while root starts to topple at 0.7. A root angle of -88 lays
        // the hero forward, with a small bounce to -82 at 1.1. The shift by (20, 14) runs over the
        // same 0.7 to 1.0 span, to place the lying body.
        var gas = b.Animation("die_gas", 1.4f)
            .Rotate("head", (0, 0), (0.2f, 8), (0.4f, -8), (0.6f, 8), (0.8f, 0), (1.4f, 0))
            .Rotate("root", (0, 0), (0.7f, 0), (1.0f, -88), (1.1f, -82), (1.2f, -88), (1.4f, -88))
            .Translate("root", (0, 0, 0), (0.7f, 0, 0), (1.0f, 20, 14), (1.4f, 20, 14))
            .Rotate("arm_front", (0, 0), (0.3f, 100), (0.7f, 90), (1.0f, 20), (1.4f, 20))
            .Attach("face", (0, "face_yunxuan"), (0.8f, "face_dead"));
        foreach (var s in BodySlots) gas.Color(s, (0, "#FFFFFFFF"), (0.6f, "#B8F0A8FF"), (1.4f, "#9BE08CFF"));

        // The arms jerk between 60 and 100 degrees on a 0.08 s beat up to 0.56. At 0.64 the limbs
        // drop and the face turns dead, then root sinks by 10.
        var elect = b.Animation("die_elect", 1.2f)
            .Rotate("arm_front", (0, 60), (0.08f, 100), (0.16f, 60), (0.24f, 100), (0.32f, 60), (0.4f, 100), (0.48f, 60), (0.56f, 100), (0.64f, 30), (1.2f, 10))
            .Rotate("arm_back", (0, -60), (0.08f, -100), (0.16f, -60), (0.24f, -100), (0.32f, -60), (0.4f, -100), (0.48f, -60), (0.56f, -100), (0.64f, -30), (1.2f, -10))
            .Rotate("leg_front", (0, 20), (0.08f, 30), (0.16f, 20), (0.24f, 30), (0.32f, 20), (0.64f, 0))
            .Rotate("leg_back", (0, -20), (0.08f, -30), (0.16f, -20), (0.24f, -30), (0.32f, -20), (0.64f, 0))
            .Translate("root", (0, 0, 4), (0.08f, 0, 0), (0.16f, 0, 4), (0.24f, 0, 0), (0.32f, 0, 4), (0.4f, 0, 0), (0.64f, 0, 0), (0.9f, 0, -10), (1.2f, 0, -10))
            .Attach("face", (0, "face_haipa"), (0.64f, "face_dead"));
        // The flashes share the 0.08 s beat of the arms and stop at 0.64. Stepped keys hold a
        // colour until the next key, which gives hard flicker where blended keys would give a
        // smooth fade.
        foreach (var s in BodySlots)
            elect.ColorStepped(s, (0, "#FFFFFFFF"), (0.08f, "#5EE7FFFF"), (0.16f, "#FFFFFFFF"), (0.24f, "#2E2E48FF"), (0.32f, "#5EE7FFFF"),
                (0.4f, "#FFFFFFFF"), (0.48f, "#2E2E48FF"), (0.56f, "#5EE7FFFF"), (0.64f, "#4A4458FF"), (1.2f, "#4A4458FF"));

        b.Animation("lose", 1.6f)
            .Rotate("head", (0, -10), (0.8f, -14), (1.6f, -10))
            .Translate("hip", (0, 0, -3), (0.8f, 0, -5), (1.6f, 0, -3))
            .Rotate("torso", (0, -4), (0.8f, -6), (1.6f, -4))
            .Rotate("arm_front", (0, -4), (1.6f, -4))
            .Rotate("arm_back", (0, 4), (1.6f, 4))
            .Attach("face", (0, "face_sad"));

        b.Animation("emoji_none", 1.6f)
            .Translate("hip", (0, 0, 0), (0.8f, 0, -2), (1.6f, 0, 0))
            .Attach("face", (0, "face_normal"));

        // One hop, landed at 0.4, then a rest until 0.8 that spaces the hops out when the clip
        // repeats.
        b.Animation("emoji_happy", 0.8f)
            .Translate("root", (0, 0, 0), (0.2f, 0, 14), (0.4f, 0, 0), (0.8f, 0, 0))
            .Rotate("arm_front", (0, 30), (0.2f, 140), (0.4f, 30), (0.8f, 30))
            .Rotate("arm_back", (0, -30), (0.2f, -140), (0.4f, -30), (0.8f, -30))
            .Rotate("head", (0, 0), (0.2f, 6), (0.4f, 0))
            .Attach("face", (0, "face_happy"));

        // The torso trembles by 1.5 each way, two full shakes in 0.2 s. Head and arms are its
        // children and shake along, while the legs hang from hip and stay still.
        b.Animation("emoji_haipa", 0.2f)
            .Translate("torso", (0, -1.5f, 0), (0.05f, 1.5f, 0), (0.1f, -1.5f, 0), (0.15f, 1.5f, 0), (0.2f, -1.5f, 0))
            .Rotate("arm_front", (0, 70), (0.2f, 70))
            .Rotate("arm_back", (0, 60), (0.2f, 60))
            .Translate("hip", (0, 0, -3), (0.2f, 0, -3))
            .Attach("face", (0, "face_haipa"));

        // Head and torso tilt in opposite directions while the hip drifts sideways, so the sway
        // runs through the whole body.
        b.Animation("emoji_yunxuan", 1.2f)
            .Rotate("head", (0, 8), (0.3f, 0), (0.6f, -8), (0.9f, 0), (1.2f, 8))
            .Rotate("torso", (0, -4), (0.3f, 0), (0.6f, 4), (0.9f, 0), (1.2f, -4))
            .Translate("hip", (0, -3, 0), (0.6f, 3, 0), (1.2f, -3, 0))
            .Rotate("arm_front", (0, 20), (0.6f, -10), (1.2f, 20))
            .Rotate("arm_back", (0, -10), (0.6f, 20), (1.2f, -10))
            .Attach("face", (0, "face_yunxuan"));

        // The arm winds up to 170 by 0.12 and strikes down to 40 at 0.22. The hit event, the
        // forward lean and the 8 unit lunge share that 0.22 key, so keep them together when
        // retiming.
        b.Animation("attack", 0.5f)
            .Rotate("arm_front", (0, 0), (0.12f, 170), (0.22f, 40), (0.32f, 50), (0.5f, 0))
            .Rotate("torso", (0, 0), (0.12f, 6), (0.22f, -12), (0.5f, 0))
            .Translate("hip", (0, 0, 0), (0.22f, 8, 0), (0.5f, 0, 0))
            .Rotate("leg_front", (0, 0), (0.22f, 25), (0.5f, 0))
            .Rotate("leg_back", (0, 0), (0.22f, -20), (0.5f, 0))
            .Attach("face", (0, "face_angry"), (0.45f, "face_normal"))
            .Event(0.22f, "hit");

        // The slot's picture changes from the clear "Mask" to "MaskShown" at 0.3, just as the
        // raised hand arrives at the face, and the blink begins at the same moment.
        b.Animation("mask_on", 0.8f)
            .Rotate("arm_front", (0, 0), (0.3f, 135), (0.45f, 135), (0.8f, 0))
            .Rotate("head", (0, 0), (0.3f, 4), (0.8f, 0))
            .Attach("Mask", (0, "Mask"), (0.3f, "MaskShown"))
            .Attach("face", (0, "face_normal"), (0.3f, "face_blink"), (0.5f, "face_happy"));

        // The mask disappears at 0.35, inside the 0.3 to 0.45 span in which the hand is held at
        // the face.
        b.Animation("mask_off", 0.8f)
            .Rotate("arm_front", (0, 0), (0.3f, 135), (0.45f, 135), (0.8f, 0))
            .Rotate("head", (0, 0), (0.3f, 4), (0.8f, 0))
            .Attach("Mask", (0, "MaskShown"), (0.35f, "Mask"))
            .Attach("face", (0, "face_normal"));

        // Story poses for the cut scenes.
        b.Animation("story_dream", 2.0f)
            .Rotate("head", (0, 10), (1.0f, 14), (2.0f, 10))
            .Rotate("arm_front", (0, 150), (1.0f, 156), (2.0f, 150))
            .Rotate("torso", (0, 3), (1.0f, 5), (2.0f, 3))
            .Translate("hip", (0, 0, 0), (1.0f, 0, 2), (2.0f, 0, 0))
            .Attach("face", (0, "face_happy"), (1.5f, "face_blink"), (1.62f, "face_happy"));

        // The small hop lands at 0.5, the moment the face changes from angry to happy.
        b.Animation("story_point", 1.0f)
            .Rotate("arm_front", (0, 95), (0.5f, 100), (1.0f, 95))
            .Rotate("torso", (0, -6), (1.0f, -6))
            .Rotate("head", (0, -4), (0.5f, -2), (1.0f, -4))
            .Translate("root", (0, 0, 0), (0.25f, 0, 6), (0.5f, 0, 0), (1.0f, 0, 0))
            .Attach("face", (0, "face_angry"), (0.5f, "face_happy"));

        // A deeper version of lose: the head hangs 4 degrees further and the hip sits 1 unit lower
        // at each key.
        b.Animation("story_sad", 1.6f)
            .Rotate("head", (0, -14), (0.8f, -18), (1.6f, -14))
            .Translate("hip", (0, 0, -4), (0.8f, 0, -6), (1.6f, 0, -4))
            .Rotate("arm_front", (0, -6), (1.6f, -6))
            .Rotate("arm_back", (0, 6), (1.6f, 6))
            .Attach("face", (0, "face_sad"));
    }
}
