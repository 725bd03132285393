using Orvane.Desktop.Hosting;

return DesktopProgram.Run(args);
