# Level 2 from the start point to the finish flag. The handgun's single shots drop the first rifleman on the
# way to the rifle lying by the plank; a double jump clears the pit; lying down, out of the brute's reach,
# the rifle brings him down; a jump onto the sentry's block (he cannot be hurt: the run just passes him),
# and down on its far side the player lies low under the fire of the riflemen from the spawner and shoots
# them as they come; then on past the spread and homing guns, the key and the last riflemen to the flag.
# Timed against the trace of headless runs.
seed 5
scene Level 2
125-898 Right
902-990 Down            # lying: the brute's strike goes over, the rifle does not
902-990 J
1000-1414 Right
1418-1640 Down          # off the block: lie low and hold the rifle's trigger at the riflemen
1418-1640 J
1643-3600 Right
826-844 Space           # the pit at x 50..54: a jump and an air jump
856-868 Space
1212-1230 Space         # onto the block at x 70 (top y = 6)
# the handgun, single shots: a new press for each
130-135 J
146-151 J
162-167 J
178-183 J
194-199 J
210-215 J
226-231 J
242-247 J
258-263 J
274-279 J
290-295 J
306-311 J
322-327 J
338-343 J
354-359 J
370-375 J
386-391 J
402-407 J
418-423 J
434-439 J
