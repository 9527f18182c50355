// Entry point; filled in as the subsystems land.
return 0;
