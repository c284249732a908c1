// Hands the arguments to App.Run, whose result becomes the process's exit code.
return Curbside.Desktop.App.Run(args);
