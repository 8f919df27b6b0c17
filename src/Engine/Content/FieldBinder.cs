using System.Text.Json;

namespace Pinhaven.Engine.Content;

/// <summary>Sets the authored members of an object from a JSON object of "member": value, by exact member name.</summary>
internal static class FieldBinder
{
    /// <summary>Sets what can be set; every unknown member or bad value is reported once and skipped.</summary>
    public static void Bind(object target, Type type, JsonElement members, ContentReadContext ctx, string? skipKey)
    {
        var plan = BindPlan.For(type);
        foreach (var p in members.EnumerateObject())
        {
            if (skipKey != null && p.Name == skipKey) continue;
            ctx.path.Push(p.Name);
            ctx.fieldOwner = type;
            ctx.fieldName = p.Name;
            if (!plan.TryGet(p.Name, out var member))
            {
                var similar = plan.SimilarName(p.Name);
                ctx.Error(similar != null
                    ? $"{type.Name} has no authored field '{p.Name}' (did you mean '{similar}'?)"
                    : $"{type.Name} has no authored field '{p.Name}'");
            }
            else if (ValueReader.TryRead(p.Value, member.type, ctx, new ValueSlot(target, member, -1), out var value))
            {
                try { member.Set(target, value); }
                catch (Exception e) { ctx.Error($"could not be set: {e.InnerException?.Message ?? e.Message}"); }
            }
            ctx.fieldOwner = null;
            ctx.fieldName = null;
            ctx.path.Pop();
        }
    }
}
