using Lumo.CrashDrill;

// "child <data folder>": the writer that gets killed. Anything else is a usage error: the drill itself is run by the
// crash test and the benchmark, not from here.
if (args is ["child", string folder])
{
    return SavingChild.Run(folder);
}

Console.Error.WriteLine("usage: Lumo.CrashDrill child <data folder>");
return 2;
