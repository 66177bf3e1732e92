using Brevallo;

return CommandLine.Build(Launcher.Run).Parse(args).Invoke();
