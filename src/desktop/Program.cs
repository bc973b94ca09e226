using CreeperHunt.Desktop;

return CommandLine.Run(args);
