/*
 * Writes the sprites, clips and controller that the animation tests share, and defines the
 * components that count the clip events. Write fills a ContentFolder; a test then loads the
 * Controller path through its runtime and adds the listeners to its objects. The tests assert
 * exact tick counts, frame names and state order, so a changed frame rate, threshold or transition
 * here changes their expected values.
 */
using Tavrin.Engine;
using Tavrin.Engine.Tests.Rendering;

namespace Tavrin.Engine.Tests.Animation;

/// <summary>
/// A small animated character: idle (1 frame), run (4 frames at 10/s, looping, a footstep at 0.1 s),
/// and a 0.2 s one-shot clip used by "shoot" (speed 1) and "hurt" (speed 2) with an event at its very end.
/// </summary>
public static class HeroAnimationContent
{
    public const string Controller = "anims/hero.controller.json";

    public static void Write(ContentFolder content)
    {
        // Makes the six sprites f0 to f5. The clips below refer to them in three ways that must
        // all resolve: by the full atlas file name, by the name without its extension, and
        // relative to the clip's own folder.
        content.WriteStrip("sprites/hero.atlas.json", "f", 6);
        content.Write("anims/idle.clip.json", """{"frameRate":10,"loop":true,"frames":["sprites/hero.atlas.json#f0"]}""");
        content.Write("anims/run.clip.json", """
            {"frameRate":10,"loop":true,"frames":["sprites/hero#f1","sprites/hero#f2","sprites/hero#f3","sprites/hero#f4"],
             "events":[{"time":0.1,"function":"Footstep"}]}
            """);
        // Two frames at 10 per second make 0.2 s, so the event at 0.2 lies exactly on the end of
        // the clip, where a check for times before the end would miss it.
        content.Write("anims/jump.clip.json", """
            {"frameRate":10,"loop":false,"frames":["../sprites/hero#f5","../sprites/hero#f4"],"events":[{"time":0.2,"function":"Landed"}]}
            """);
        // Run has no way to shoot, which lets tests leave that trigger pending. The two "Any"
        // transitions differ in canTransitionToSelf so that both settings can be tested.
        content.Write(Controller, """
            {
              "parameters":[
                {"name":"speed","type":"float","default":0},
                {"name":"grounded","type":"bool","default":true},
                {"name":"shoot","type":"trigger"},
                {"name":"hurt","type":"trigger"},
                {"name":"mode","type":"int","default":0}
              ],
              "defaultState":"idle",
              "states":[
                {"name":"idle","clip":"anims/idle.clip.json"},
                {"name":"run","clip":"run.clip.json"},
                {"name":"shoot","clip":"anims/jump.clip.json","speed":1},
                {"name":"hurt","clip":"anims/jump.clip.json","speed":2},
                {"name":"dead","clip":"anims/idle.clip.json"}
              ],
              "transitions":[
                {"from":"idle","to":"run","conditions":[{"parameter":"speed","mode":"Greater","threshold":0.1}]},
                {"from":"run","to":"idle","conditions":[{"parameter":"speed","mode":"Less","threshold":0.1}]},
                {"from":"idle","to":"shoot","conditions":[{"parameter":"shoot","mode":"If"}]},
                {"from":"shoot","to":"idle","hasExitTime":true,"exitTime":1,"duration":0.1},
                {"from":"Any","to":"hurt","canTransitionToSelf":false,"conditions":[{"parameter":"hurt","mode":"If"}]},
                {"from":"hurt","to":"idle","hasExitTime":true,"exitTime":1},
                {"from":"Any","to":"dead","canTransitionToSelf":true,"conditions":[{"parameter":"mode","mode":"Equals","threshold":3}]}
              ]
            }
            """);
    }
}

/// <summary>Counts the animation events it receives.</summary>
public sealed class EventListener : Component
{
    public int Steps;
    public int Landings;
    /// <summary>
    /// Private, and still counted by the tests, so event lookup must reach methods that are not
    /// public.
    /// </summary>
    private void Footstep() => Steps++;
    public void Landed() => Landings++;
}

/// <summary>A second receiver: events go to every component that has the method.</summary>
public sealed class SecondListener : Component
{
    public int Steps;
    public void Footstep() => Steps++;
}
