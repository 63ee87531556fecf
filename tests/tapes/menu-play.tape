# From the start-up screen through the main menu's world choice into Level 1, with the pointer only,
# as a new player: the start-up screen shows for two seconds, then the main menu loads.
seed 11
scene FlashScene      # the start-up screen
150-153 pointer 640 330    # PLAY on the start panel
180-183 pointer 122 458    # the button of level 1, in the first world's page
# Level 1 starts two seconds after it loads; walk right for a second.
340-400 Right
