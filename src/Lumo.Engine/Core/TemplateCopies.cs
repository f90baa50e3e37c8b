/*
 * Stacks copies per template, so Template.TakeSpare can revive the one added last instead of
 * building anew.
 */
namespace Lumo.Engine.Core;

/// <summary>A scene's destroyed copies of recycling templates, waiting for their template's next instance.</summary>
internal sealed class TemplateCopies
{
    /// <summary>
    /// Keyed by instance: two templates with the same name never share copies.
    /// </summary>
    private readonly Dictionary<Template, Stack<TemplateCopy>> spare = new(ReferenceEqualityComparer.Instance);

    public void Add(TemplateCopy copy)
    {
        if (!spare.TryGetValue(copy.Template, out Stack<TemplateCopy>? stack))
        {
            stack = new Stack<TemplateCopy>();
            spare[copy.Template] = stack;
        }

        stack.Push(copy);
    }

    /// <summary>
    /// Popping removes the copy, so one added once is handed out once; null makes the template
    /// build.
    /// </summary>
    public TemplateCopy? Take(Template template) =>
        spare.TryGetValue(template, out Stack<TemplateCopy>? stack) && stack.TryPop(out TemplateCopy? copy) ? copy : null;
}
