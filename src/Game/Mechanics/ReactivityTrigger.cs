namespace Pinhaven.Mechanics;

// Outline of the reaction zone: its reaction kinds. Its behaviour comes with the hazards.
public class ReactivityTrigger : Behaviour
{
    public enum EReact { Amazed = 0, Fear = 1, Happy = 2 }

    /// <summary>Shows the hero a reaction when he stands in a zone (stand-in until the zones land).</summary>
    public static void TriggerReact(EReact type) { }
}
